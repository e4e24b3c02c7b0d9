using System.Globalization;
using System.Text.Json;

namespace Tarnwick.Server.Offers;

/// <summary>
/// The checked offers table. Every record it hands out is one the game can take: kinds within
/// its lists, positive amounts, and only characters the game's save cipher keeps (letters and
/// digits here), since the game stores the record in force enciphered and drops any value with
/// other characters. Entries that break a rule are left out and reported.
/// </summary>
internal sealed class OfferTable
{
    public const int RewardKinds = 5; // coins, keys, hoverboards, head starts, score boosters
    public const int MaxAmount = 1_000_000;
    public const int MaxCount = 1000;
    public const int MaxWordLength = 16;
    public const int MaxIdLength = 16;

    public IReadOnlyList<MissionEntry> Missions { get; }
    public IReadOnlyList<ChallengeEntry> Challenges { get; }
    /// <summary>One line per entry left out, for the operator's log.</summary>
    public IReadOnlyList<string> Problems { get; }

    private OfferTable(List<MissionEntry> missions, List<ChallengeEntry> challenges, List<string> problems)
    {
        Missions = missions;
        Challenges = challenges;
        Problems = problems;
    }

    public static OfferTable Empty { get; } = new(new(), new(), new());

    /// <summary>Reads and checks a table; a file that is not a table at all throws.</summary>
    public static OfferTable Load(string path) => Check(ReadFile(path));

    /// <summary>The table as written, unchecked.</summary>
    public static OfferFile ReadFile(string path)
    {
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            PropertyNameCaseInsensitive = true,
        };
        return JsonSerializer.Deserialize<OfferFile>(File.ReadAllText(path), options)
               ?? throw new JsonException("the offers file holds no table");
    }

    public static OfferTable Check(OfferFile file)
    {
        var problems = new List<string>();
        if (file.itemKinds < 1)
        {
            problems.Add("itemKinds must be at least 1; no missions offered");
            file.missions = new();
        }
        string letters = file.letters ?? "";
        if (letters.Length == 0 || !letters.All(char.IsAsciiLetterOrDigit))
        {
            problems.Add("letters must be ASCII letters or digits; no challenges offered");
            file.challenges = new();
        }

        var missions = new List<MissionEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in file.missions ?? new())
        {
            string? why =
                !IsId(m.id) ? "id must be 1 to 16 letters or digits"
                : !seen.Add(m.id) ? "id used twice"
                : !IsDate(m.date) ? "date must be yyyy-MM-dd"
                : m.item < 0 || m.item >= file.itemKinds ? $"item must be 0 to {file.itemKinds - 1}"
                : m.count < 1 || m.count > MaxCount ? $"count must be 1 to {MaxCount}"
                : m.reward < 0 || m.reward >= RewardKinds ? $"reward must be 0 to {RewardKinds - 1}"
                : m.amount < 1 || m.amount > MaxAmount ? $"amount must be 1 to {MaxAmount}"
                : null;
            if (why is null) missions.Add(m);
            else problems.Add($"mission \"{m.id}\": {why}");
        }

        var challenges = new List<ChallengeEntry>();
        seen.Clear();
        foreach (var c in file.challenges ?? new())
        {
            string? why =
                !IsId(c.id) ? "id must be 1 to 16 letters or digits"
                : !seen.Add(c.id) ? "id used twice"
                : !IsDate(c.date) ? "date must be yyyy-MM-dd"
                : string.IsNullOrEmpty(c.word) || c.word.Length > MaxWordLength ? $"word must be 1 to {MaxWordLength} letters"
                : !c.word.All(ch => letters.Contains(ch)) ? "word uses a letter the game has no pickup for"
                : c.reward < 0 || c.reward >= RewardKinds ? $"reward must be 0 to {RewardKinds - 1}"
                : c.min < 1 || c.max <= c.min || c.max > MaxAmount ? $"min must be at least 1 and below max, max at most {MaxAmount}"
                : null;
            if (why is null) challenges.Add(c);
            else problems.Add($"challenge \"{c.id}\": {why}");
        }
        return new OfferTable(missions, challenges, problems);
    }

    private static bool IsId(string? id) => !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength && id.All(char.IsAsciiLetterOrDigit);

    private static bool IsDate(string? date) =>
        date is null || DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>The mission of a UTC day: one pinned to it, else the undated ones in turn.</summary>
    public MissionEntry? MissionOf(DateOnly day) => Pick(Missions, m => m.date, day);

    public ChallengeEntry? ChallengeOf(DateOnly day) => Pick(Challenges, c => c.date, day);

    private static T? Pick<T>(IReadOnlyList<T> entries, Func<T, string?> dateOf, DateOnly day) where T : class
    {
        string key = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        T? pinned = entries.FirstOrDefault(e => dateOf(e) == key);
        if (pinned is not null) return pinned;
        var turn = entries.Where(e => dateOf(e) is null).ToList();
        return turn.Count == 0 ? null : turn[day.DayNumber % turn.Count];
    }
}
