/*
 * Keeps two-player rooms in a dictionary of immutable views keyed by name. Each change takes
 * _gate, looks up the current view, checks it, and stores a changed copy or removes the entry, so
 * checks and writes cannot interleave with another change. GetAsync and ListAsync skip the lock
 * and may return a view that has just been replaced. Results carry the new view and, where someone
 * else is affected, that other player for the caller to notify.
 */
using System.Collections.Concurrent;

namespace Tarnwick.Server.Rooms;

/// <summary>
/// Rooms in this process. Changes take one lock; reads (every relayed call and picture) take
/// none: a room is an immutable view that a change replaces.
/// </summary>
internal sealed class MemoryRoomStore : IRoomStore
{
    private readonly ConcurrentDictionary<string, RoomView> _rooms = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    /// <summary>
    /// Shared by generated names and room ages, and changed only under _gate. On a fresh store an
    /// unnamed room becomes Room1 with Seq 2, and the next one Room3 with Seq 4. Lower Seq
    /// therefore means older, but the number in a name is not the room's Seq.
    /// </summary>
    private long _seq;

    public Task<RoomResult> CreateAsync(string? name, RoomMember creator)
    {
        lock (_gate)
        {
            if (name is null)
            {
                // Players may already have picked a name of this form, so the counter moves on
                // until a free one turns up.
                do name = "Room" + (++_seq);
                while (_rooms.ContainsKey(name));
            }
            else if (_rooms.ContainsKey(name))
            {
                return Task.FromResult(new RoomResult(RoomStatus.NameTaken, name));
            }
            var room = new RoomView(name, ++_seq, true, false, creator, null, []);
            _rooms[name] = room;
            return Task.FromResult(new RoomResult(RoomStatus.Ok, name, room));
        }
    }

    public Task<RoomResult> JoinAsync(string name, RoomMember guest)
    {
        lock (_gate)
        {
            // A hidden room answers the same as a missing one, so a newcomer cannot tell that it
            // exists. Closed is tested before full, so a room that is both reports Closed.
            if (!_rooms.TryGetValue(name, out var room) || room.Hidden) return Task.FromResult(new RoomResult(RoomStatus.NotFound, name));
            if (!room.Open) return Task.FromResult(new RoomResult(RoomStatus.Closed, name));
            if (room.Guest is not null) return Task.FromResult(new RoomResult(RoomStatus.Full, name));
            return Task.FromResult(Seat(room, guest));
        }
    }

    public Task<RoomResult> JoinRandomAsync(RoomMember guest)
    {
        lock (_gate)
        {
            // The dictionary has no useful order, so every room is scanned and the lowest Seq
            // among the joinable ones wins.
            RoomView? best = null;
            foreach (var room in _rooms.Values)
                if (room.Joinable && (best is null || room.Seq < best.Seq)) best = room;
            return Task.FromResult(best is null ? new RoomResult(RoomStatus.NoOpenRoom) : Seat(best, guest));
        }
    }

    /// <summary>
    /// Call only while holding _gate and after checking that the seat is free; nothing is tested
    /// here, and a guest already seated would be overwritten. The master goes into the result as
    /// the other player.
    /// </summary>
    private RoomResult Seat(RoomView room, RoomMember guest)
    {
        var after = room with { Guest = guest };
        _rooms[room.Name] = after;
        return new RoomResult(RoomStatus.Ok, room.Name, after, room.Master);
    }

    public Task<RoomResult> LeaveAsync(string name, string playerId)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue(name, out var room) || room.Member(playerId) is null) return Task.FromResult(RoomResult.NotInRoom);
            // The leaver's objects are split off before the room changes, because the result must
            // list them even when the room itself is removed.
            var removed = room.Objects.Where(o => o.Owner == playerId).ToArray();
            var kept = room.Objects.Where(o => o.Owner != playerId).ToArray();
            bool wasMaster = room.IsMaster(playerId);
            var other = room.Other(playerId);
            RoomView? after = null;
            if (other is null)
                _rooms.TryRemove(name, out _);
            else if (wasMaster)
                after = room with { Master = null, Hidden = true, Open = false, Objects = kept };
            else if (room.Master is null)
                _rooms.TryRemove(name, out _);
            else
                after = room with { Guest = null, Objects = kept };
            // a hidden room whose last player leaves is gone; the one left behind is told either way
            if (after is not null && after.PlayerCount > 0) _rooms[name] = after;
            // The view is null when the room was removed; the other player and the role of the
            // leaver are those from before the change.
            return Task.FromResult(new RoomResult(RoomStatus.Ok, name, after, other, wasMaster, removed));
        }
    }

    public Task<RoomResult> CloseAsync(string name, string playerId)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue(name, out var room) || room.Member(playerId) is null) return Task.FromResult(RoomResult.NotInRoom);
            if (!room.IsMaster(playerId)) return Task.FromResult(new RoomResult(RoomStatus.NotMaster, name, room));
            // Only the open flag changes: a seated guest stays and is returned as the player to
            // tell.
            var after = room with { Open = false };
            _rooms[name] = after;
            return Task.FromResult(new RoomResult(RoomStatus.Ok, name, after, room.Guest));
        }
    }

    public Task<RoomResult> KickAsync(string name, string masterId)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue(name, out var room) || room.Member(masterId) is null) return Task.FromResult(RoomResult.NotInRoom);
            if (!room.IsMaster(masterId)) return Task.FromResult(new RoomResult(RoomStatus.NotMaster, name, room));
            // The guest is captured here because the new view no longer holds him, yet the result
            // must name him and his objects.
            if (room.Guest is not { } guest) return Task.FromResult(new RoomResult(RoomStatus.NoGuest, name, room));
            var removed = room.Objects.Where(o => o.Owner == guest.PlayerId).ToArray();
            // Open is left as it was, so kicking frees the seat for newcomers only if the room had
            // not been closed.
            var after = room with { Guest = null, Objects = room.Objects.Where(o => o.Owner != guest.PlayerId).ToArray() };
            _rooms[name] = after;
            return Task.FromResult(new RoomResult(RoomStatus.Ok, name, after, guest, false, removed));
        }
    }

    public Task<RoomResult> AddObjectAsync(string name, RoomObjectState obj, int maxPerPlayer)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue(name, out var room) || room.Member(obj.Owner) is null) return Task.FromResult(RoomResult.NotInRoom);
            // The duplicate test comes before the limit, so repeating an existing id reports
            // ObjectExists even when the player is at the maximum. Ids need to be unique per
            // owner, not per room.
            if (room.Owns(obj.Owner, obj.Id)) return Task.FromResult(new RoomResult(RoomStatus.ObjectExists, name, room));
            if (room.Objects.Count(o => o.Owner == obj.Owner) >= maxPerPlayer)
                return Task.FromResult(new RoomResult(RoomStatus.TooManyObjects, name, room));
            // A new list is built rather than the old one extended, since readers without the lock
            // may still be enumerating the earlier view.
            var after = room with { Objects = [.. room.Objects, obj] };
            _rooms[name] = after;
            return Task.FromResult(new RoomResult(RoomStatus.Ok, name, after, room.Other(obj.Owner)));
        }
    }

    public Task<RoomView?> GetAsync(string name) => Task.FromResult(_rooms.TryGetValue(name, out var room) ? room : null);

    public Task<IReadOnlyList<RoomListing>> ListAsync(int limit)
    {
        // Joinable rooms sort as 0 and the rest as 1, then by age: a full room with Seq 3 comes
        // after a joinable one with Seq 9. The limit is applied after sorting, so full or closed
        // rooms are the first to be cut.
        IReadOnlyList<RoomListing> list = _rooms.Values
            .Where(r => !r.Hidden)
            .OrderBy(r => r.Joinable ? 0 : 1).ThenBy(r => r.Seq)
            .Take(limit)
            .Select(r => r.ToListing())
            .ToArray();
        return Task.FromResult(list);
    }

    /// <summary>
    /// Rooms here have no expiry, so a sign of life has nothing to renew.
    /// </summary>
    public Task TouchAsync(string name) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
