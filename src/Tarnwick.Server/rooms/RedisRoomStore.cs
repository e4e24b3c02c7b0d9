/*
 * Runs each room change as a Lua script, which Redis executes without interleaving other commands,
 * so the checks and writes in it act as one step. Run sends the script with the key prefix and
 * lifetime in front and turns the answer into a RoomResult; Parse rebuilds a RoomView from the
 * hash fields. A room's lobby score is its seq, plus 1e12 when it has no free seat. Room hashes
 * expire but their lobby entries do not, so the join and list scripts delete entries whose hash is
 * gone.
 */
using StackExchange.Redis;

namespace Tarnwick.Server.Rooms;

/// <summary>
/// Rooms and the lobby in Redis, shared by every instance on it. Each change is one Lua script,
/// so two instances never seat two guests in one room. A room is a hash (players, their
/// connections, open and hidden flags, stream objects); the lobby is a sorted set whose order is
/// the listing's: rooms with a free seat by age, then the others by age. Rooms expire unless
/// their players show signs of life, so an instance that dies takes its rooms with it.
/// </summary>
internal sealed class RedisRoomStore : IRoomStore
{
    // rooms without a free seat sort after every room with one
    private const string Prelude = """
        local P = ARGV[1]
        local ttl = tonumber(ARGV[2])
        local lobby = P .. 'lobby'
        local function rk(n) return P .. 'r:' .. n end
        local function rescore(key, name)
          local h = redis.call('HMGET', key, 'seq', 'open', 'hid', 'm', 'g')
          if h[3] == '1' then redis.call('ZREM', lobby, name) return end
          local s = tonumber(h[1])
          if not (h[2] == '1' and h[4] ~= '' and h[5] == '') then s = s + 1e12 end
          redis.call('ZADD', lobby, s, name)
        end
        local function drop_objects(key, player)
          local removed = {}
          local prefix = 'o:' .. player .. ':'
          for _, f in ipairs(redis.call('HKEYS', key)) do
            if string.sub(f, 1, #prefix) == prefix then
              table.insert(removed, f)
              table.insert(removed, redis.call('HGET', key, f))
              redis.call('HDEL', key, f)
            end
          end
          return removed
        end
        local function seat(key, name, player, conn)
          redis.call('HSET', key, 'g', player, 'gc', conn)
          redis.call('EXPIRE', key, ttl)
          rescore(key, name)
          return {'ok', name, redis.call('HGETALL', key)}
        end

        """;

    /// <summary>
    /// An empty name asks for a generated one, tried up to 100 times; if every try is taken the
    /// answer has no name. The same counter supplies names and ages, so on an unused prefix the
    /// first unnamed room is Room1 with seq 2. Empty strings stand for free seats, and the other
    /// scripts compare against them, so 'm' and 'g' must always be written.
    /// </summary>
    private const string CreateScript = Prelude + """
        local name = ARGV[3]
        if name == '' then
          for i = 1, 100 do
            local n = 'Room' .. redis.call('INCR', P .. 'seq')
            if redis.call('EXISTS', rk(n)) == 0 then name = n break end
          end
          if name == '' then return {'taken'} end
        elseif redis.call('EXISTS', rk(name)) == 1 then
          return {'taken', name}
        end
        local key = rk(name)
        redis.call('HSET', key, 'seq', redis.call('INCR', P .. 'seq'), 'open', '1', 'hid', '0',
          'm', ARGV[4], 'mc', ARGV[5], 'g', '', 'gc', '')
        redis.call('EXPIRE', key, ttl)
        rescore(key, name)
        return {'ok', name, redis.call('HGETALL', key)}
        """;

    /// <summary>
    /// A missing hash also clears the lobby entry it left behind. Hidden and masterless rooms
    /// answer like missing ones, and closed is reported before full. The checks and the seating
    /// share one script, so a second guest arriving at the same time finds the seat taken.
    /// </summary>
    private const string JoinScript = Prelude + """
        local name = ARGV[3]
        local key = rk(name)
        if redis.call('EXISTS', key) == 0 then redis.call('ZREM', lobby, name) return {'notfound', name} end
        local h = redis.call('HMGET', key, 'open', 'hid', 'm', 'g')
        if h[2] == '1' or h[3] == '' then return {'notfound', name} end
        if h[1] ~= '1' then return {'closed', name} end
        if h[4] ~= '' then return {'full', name} end
        return seat(key, name, ARGV[4], ARGV[5])
        """;

    /// <summary>
    /// Scores below 1e12 belong to rooms with a free seat, and the lowest is the oldest. The entry
    /// is checked against the hash before seating: an expired room is dropped from the lobby, one
    /// whose score is out of date is rescored, and the search goes on. The cap of 50 passes bounds
    /// how long one call can hold up Redis.
    /// </summary>
    private const string JoinRandomScript = Prelude + """
        for i = 1, 50 do
          local c = redis.call('ZRANGEBYSCORE', lobby, '-inf', '(1e12', 'LIMIT', 0, 1)
          if #c == 0 then return {'none'} end
          local name = c[1]
          local key = rk(name)
          if redis.call('EXISTS', key) == 0 then
            redis.call('ZREM', lobby, name)
          else
            local h = redis.call('HMGET', key, 'open', 'hid', 'm', 'g')
            if h[1] == '1' and h[2] == '0' and h[3] ~= '' and h[4] == '' then
              return seat(key, name, ARGV[3], ARGV[4])
            end
            rescore(key, name)
          end
        end
        return {'none'}
        """;

    /// <summary>
    /// Four outcomes: a master leaving a guest hides and closes the room, a master alone deletes
    /// it, a guest in a masterless room deletes it, and a guest leaving a master frees the seat.
    /// Objects are dropped first so that the answer can list them even if the hash is deleted. The
    /// tail of the answer is the leaver's role, then the id and connection of the player left
    /// behind, both empty if there is none, then the objects.
    /// </summary>
    private const string LeaveScript = Prelude + """
        local name = ARGV[3]
        local me = ARGV[4]
        local key = rk(name)
        local h = redis.call('HMGET', key, 'm', 'mc', 'g', 'gc')
        if h[1] ~= me and h[3] ~= me then return {'notinroom'} end
        local removed = drop_objects(key, me)
        if h[1] == me then
          if h[3] ~= '' then
            redis.call('HSET', key, 'm', '', 'mc', '', 'hid', '1', 'open', '0')
            redis.call('ZREM', lobby, name)
            redis.call('EXPIRE', key, ttl)
            return {'ok', name, redis.call('HGETALL', key), 'master', h[3], h[4], removed}
          end
          redis.call('DEL', key)
          redis.call('ZREM', lobby, name)
          return {'ok', name, {}, 'master', '', '', removed}
        end
        if h[1] == '' then
          redis.call('DEL', key)
          redis.call('ZREM', lobby, name)
          return {'ok', name, {}, 'guest', '', '', removed}
        end
        redis.call('HSET', key, 'g', '', 'gc', '')
        redis.call('EXPIRE', key, ttl)
        rescore(key, name)
        return {'ok', name, redis.call('HGETALL', key), 'guest', h[1], h[2], removed}
        """;

    /// <summary>
    /// On a missing room HMGET yields false for each field, which equals no player id, so the
    /// answer is 'notinroom'. Rescoring moves the closed room behind the joinable ones: seq 7
    /// becomes 1000000000007.
    /// </summary>
    private const string CloseScript = Prelude + """
        local name = ARGV[3]
        local key = rk(name)
        local h = redis.call('HMGET', key, 'm', 'g', 'gc')
        if h[1] ~= ARGV[4] and h[2] ~= ARGV[4] then return {'notinroom'} end
        if h[1] ~= ARGV[4] then return {'notmaster', name, redis.call('HGETALL', key)} end
        redis.call('HSET', key, 'open', '0')
        redis.call('EXPIRE', key, ttl)
        rescore(key, name)
        return {'ok', name, redis.call('HGETALL', key), 'master', h[2], h[3], {}}
        """;

    /// <summary>
    /// The guest's id and connection are read before the seat is cleared, so the answer can still
    /// name whom to tell. Rescoring uses the unchanged seq, so a room that is still open regains
    /// its old place in the queue.
    /// </summary>
    private const string KickScript = Prelude + """
        local name = ARGV[3]
        local key = rk(name)
        local h = redis.call('HMGET', key, 'm', 'g', 'gc')
        if h[1] ~= ARGV[4] and h[2] ~= ARGV[4] then return {'notinroom'} end
        if h[1] ~= ARGV[4] then return {'notmaster', name, redis.call('HGETALL', key)} end
        if h[2] == '' then return {'noguest', name, redis.call('HGETALL', key)} end
        local removed = drop_objects(key, h[2])
        redis.call('HSET', key, 'g', '', 'gc', '')
        redis.call('EXPIRE', key, ttl)
        rescore(key, name)
        return {'ok', name, redis.call('HGETALL', key), 'guest', h[2], h[3], removed}
        """;

    /// <summary>
    /// ARGV[5] to ARGV[7] are the object's id, its name and the limit per player. Each object is a
    /// field 'o:owner:id' in the room's hash, so it expires with the room, and the limit is checked
    /// by counting fields with the owner's prefix. Adding one does not renew the room's expiry.
    /// </summary>
    private const string AddObjectScript = Prelude + """
        local name = ARGV[3]
        local me = ARGV[4]
        local key = rk(name)
        local h = redis.call('HMGET', key, 'm', 'mc', 'g', 'gc')
        if h[1] ~= me and h[3] ~= me then return {'notinroom'} end
        local field = 'o:' .. me .. ':' .. ARGV[5]
        if redis.call('HEXISTS', key, field) == 1 then return {'exists', name, redis.call('HGETALL', key)} end
        local prefix = 'o:' .. me .. ':'
        local count = 0
        for _, f in ipairs(redis.call('HKEYS', key)) do
          if string.sub(f, 1, #prefix) == prefix then count = count + 1 end
        end
        if count >= tonumber(ARGV[7]) then return {'toomany', name, redis.call('HGETALL', key)} end
        redis.call('HSET', key, field, ARGV[6])
        if h[1] == me then return {'ok', name, redis.call('HGETALL', key), 'master', h[3], h[4], {}} end
        return {'ok', name, redis.call('HGETALL', key), 'guest', h[1], h[2], {}}
        """;

    /// <summary>
    /// Stands without the prelude, so ARGV[2] is the limit here and not the lifetime. It pages
    /// through the lobby until enough rooms are found or the names run out. Removing an expired
    /// entry shifts later ranks down by one, hence the step back: with limit 3 and one of the first
    /// three expired, the next page starts at rank 2, where the fourth name now sits.
    /// </summary>
    private const string ListScript = """
        local P = ARGV[1]
        local limit = tonumber(ARGV[2])
        local lobby = P .. 'lobby'
        local out = {}
        local offset = 0
        while #out < limit do
          local names = redis.call('ZRANGE', lobby, offset, offset + limit - 1)
          if #names == 0 then break end
          offset = offset + #names
          for _, n in ipairs(names) do
            local h = redis.call('HMGET', P .. 'r:' .. n, 'open', 'hid', 'm', 'g')
            if not h[3] then
              redis.call('ZREM', lobby, n)
              offset = offset - 1
            elseif h[2] == '0' and #out < limit then
              local count = 0
              if h[3] ~= '' then count = count + 1 end
              if h[4] ~= '' then count = count + 1 end
              table.insert(out, {n, count, h[1]})
            end
          end
        end
        return out
        """;

    /// <summary>
    /// Owned by this store and closed by DisposeAsync; _db is only a handle on it.
    /// </summary>
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly string _prefix;
    private readonly int _ttl;

    private RedisRoomStore(ConnectionMultiplexer redis, string prefix, int ttlSeconds)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _prefix = prefix;
        // EXPIRE with zero or a negative time deletes a key at once, so the floor of 10 seconds
        // keeps a low setting from destroying rooms as they are created.
        _ttl = Math.Max(10, ttlSeconds);
    }

    /// <exception cref="InvalidOperationException">Redis cannot be reached (the message never quotes the connection string).</exception>
    public static async Task<RedisRoomStore> ConnectAsync(string connectionString, string prefix, int ttlSeconds)
    {
        ConfigurationOptions config;
        try
        {
            config = ConfigurationOptions.Parse(connectionString);
        }
        catch (ArgumentException)
        {
            throw new InvalidOperationException("The Redis connection string is malformed");
        }
        // Makes ConnectAsync throw when no server answers, instead of returning a multiplexer that
        // keeps retrying in the background, so an unreachable Redis shows up here.
        config.AbortOnConnectFail = true;
        try
        {
            var redis = await ConnectionMultiplexer.ConnectAsync(config);
            return new RedisRoomStore(redis, prefix, ttlSeconds);
        }
        catch (RedisException e)
        {
            // Only the exception's type is quoted, because its own message can name the server.
            throw new InvalidOperationException($"Redis could not be reached ({e.GetType().Name})");
        }
    }

    private RedisKey RoomKey(string name) => _prefix + "r:" + name;

    /// <summary>
    /// Every change goes through here. Args land from ARGV[3] on, after the prefix and lifetime
    /// that the prelude reads, so their order must match the script. An answer has one to three
    /// elements (status, name, room fields) or seven, adding the leaver's or actor's role, the
    /// other player's id and connection, and removed objects.
    /// </summary>
    private async Task<RoomResult> Run(string script, params RedisValue[] args)
    {
        var values = new RedisValue[args.Length + 2];
        values[0] = _prefix;
        values[1] = _ttl;
        args.CopyTo(values, 2);
        var result = (RedisResult[])(await _db.ScriptEvaluateAsync(script, null, values))!;
        var status = (string)result[0]! switch
        {
            "ok" => RoomStatus.Ok,
            "taken" => RoomStatus.NameTaken,
            "notfound" => RoomStatus.NotFound,
            "closed" => RoomStatus.Closed,
            "full" => RoomStatus.Full,
            "none" => RoomStatus.NoOpenRoom,
            "notinroom" => RoomStatus.NotInRoom,
            "notmaster" => RoomStatus.NotMaster,
            "noguest" => RoomStatus.NoGuest,
            "exists" => RoomStatus.ObjectExists,
            "toomany" => RoomStatus.TooManyObjects,
            var unknown => throw new InvalidOperationException("unexpected room script answer " + unknown),
        };
        // Some answers, such as 'none' and 'notinroom', are a status alone, so name and room stay
        // null.
        string? name = result.Length > 1 ? (string?)result[1] : null;
        RoomView? room = result.Length > 2 && name is not null ? Parse(name, (RedisResult[])result[2]!) : null;
        if (result.Length <= 3) return new RoomResult(status, name, room);
        bool wasMaster = (string?)result[3] == "master";
        string otherId = (string)result[4]!, otherConn = (string)result[5]!;
        // Field and value alternate, so four elements describe two removed objects.
        var removedFlat = (RedisResult[])result[6]!;
        var removed = new List<RoomObjectState>(removedFlat.Length / 2);
        for (int i = 0; i + 1 < removedFlat.Length; i += 2)
            if (ParseObject((string)removedFlat[i]!, (string)removedFlat[i + 1]!) is { } o) removed.Add(o);
        var other = otherId.Length > 0 ? new RoomMember(otherId, otherConn) : null;
        return new RoomResult(status, name, room, other, wasMaster, removed);
    }

    /// <summary>
    /// HGETALL inside a script comes back as one flat list, so 'seq', '7', 'open', '1' becomes the
    /// pairs (seq, 7) and (open, 1).
    /// </summary>
    private static RoomView? Parse(string name, RedisResult[] flat)
    {
        var pairs = new (string, string)[flat.Length / 2];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = ((string)flat[2 * i]!, (string?)flat[2 * i + 1] ?? "");
        return Parse(name, pairs);
    }

    /// <summary>
    /// Takes the fields in whatever order Redis gives them. An empty 'm' or 'g' becomes a null
    /// member, and a field that is neither known nor a valid object is skipped.
    /// </summary>
    private static RoomView? Parse(string name, (string field, string value)[] pairs)
    {
        // Redis reports a missing hash as one without fields, so this is how an expired or deleted
        // room becomes null.
        if (pairs.Length == 0) return null;
        long seq = 0;
        bool open = false, hidden = false;
        string m = "", mc = "", g = "", gc = "";
        var objects = new List<RoomObjectState>();
        foreach (var (field, value) in pairs)
        {
            switch (field)
            {
                case "seq": long.TryParse(value, out seq); break;
                case "open": open = value == "1"; break;
                case "hid": hidden = value == "1"; break;
                case "m": m = value; break;
                case "mc": mc = value; break;
                case "g": g = value; break;
                case "gc": gc = value; break;
                default:
                    if (ParseObject(field, value) is { } o) objects.Add(o);
                    break;
            }
        }
        // Hash fields have no dependable order, so sorting by owner and then by numeric id gives
        // equal rooms equal object lists; id 2 comes before id 10.
        objects.Sort((a, b) => a.Owner == b.Owner ? a.Id.CompareTo(b.Id) : string.CompareOrdinal(a.Owner, b.Owner));
        return new RoomView(name, seq, open, hidden,
            m.Length > 0 ? new RoomMember(m, mc) : null,
            g.Length > 0 ? new RoomMember(g, gc) : null,
            objects);
    }

    // o:<owner>:<id>; owner ids never hold ':'
    private static RoomObjectState? ParseObject(string field, string value)
    {
        if (!field.StartsWith("o:", StringComparison.Ordinal)) return null;
        int cut = field.LastIndexOf(':');
        // For 'o:p1:12' the last colon is at 4, giving owner p1 and id 12. A cut of 2 or less
        // means the owner is empty or the second colon is missing, and the field is refused.
        if (cut <= 2 || !int.TryParse(field.AsSpan(cut + 1), out int id)) return null;
        return new RoomObjectState(field[2..cut], id, value);
    }

    /// <summary>
    /// A null name is sent as an empty string, which the script takes as a request to choose one.
    /// </summary>
    public Task<RoomResult> CreateAsync(string? name, RoomMember creator) =>
        Run(CreateScript, name ?? "", creator.PlayerId, creator.ConnectionId);

    public Task<RoomResult> JoinAsync(string name, RoomMember guest) =>
        Run(JoinScript, name, guest.PlayerId, guest.ConnectionId);

    /// <summary>
    /// No room name is sent, so the player and connection are ARGV[3] and ARGV[4] here, one place
    /// earlier than in JoinScript.
    /// </summary>
    public Task<RoomResult> JoinRandomAsync(RoomMember guest) =>
        Run(JoinRandomScript, guest.PlayerId, guest.ConnectionId);

    public Task<RoomResult> LeaveAsync(string name, string playerId) => Run(LeaveScript, name, playerId);

    public Task<RoomResult> CloseAsync(string name, string playerId) => Run(CloseScript, name, playerId);

    public Task<RoomResult> KickAsync(string name, string masterId) => Run(KickScript, name, masterId);

    public Task<RoomResult> AddObjectAsync(string name, RoomObjectState obj, int maxPerPlayer) =>
        Run(AddObjectScript, name, obj.Owner, obj.Id, obj.Name, maxPerPlayer);

    public async Task<RoomView?> GetAsync(string name)
    {
        // One HGETALL is atomic by itself, so no script is needed; reading does not renew the
        // room's expiry.
        var flat = await _db.HashGetAllAsync(RoomKey(name));
        return Parse(name, Array.ConvertAll(flat, e => ((string)e.Name!, (string?)e.Value ?? "")));
    }

    public async Task<IReadOnlyList<RoomListing>> ListAsync(int limit)
    {
        if (limit <= 0) return [];
        var rows = (RedisResult[])(await _db.ScriptEvaluateAsync(ListScript, null, [_prefix, limit]))!;
        var list = new List<RoomListing>(rows.Length);
        foreach (var row in rows)
        {
            var cells = (RedisResult[])row!;
            // The cells follow the order in which ListScript inserts them: name, player count,
            // open flag.
            list.Add(new RoomListing((string)cells[0]!, (int)cells[1], RoomView.MaxPlayers, (string?)cells[2] == "1"));
        }
        return list;
    }

    /// <summary>
    /// Renews only the hash. EXPIRE does nothing to a missing key, so a late sign of life cannot
    /// bring back a room that has expired.
    /// </summary>
    public Task TouchAsync(string name) => _db.KeyExpireAsync(RoomKey(name), TimeSpan.FromSeconds(_ttl));

    public async ValueTask DisposeAsync() => await _redis.DisposeAsync();
}
