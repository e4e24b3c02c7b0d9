using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The preference store with a plausibility check: every value is kept in the clear and as a
/// Vigenère copy (key + "mh") enciphered with a device-derived key. A value whose copy does not
/// match — edited by hand, or carried over from another device — reads as empty.
/// </summary>
public static class SaveLoadData
{
    const string CopySuffix = "mh";

    /// <summary>The enciphering key; replaced by the device's key before anything is read.</summary>
    public static string khoaBiMat = GameSettings.cipherInitialKey;

    /// <summary>The cipher alphabet, one character per entry.</summary>
    public static readonly string[] banKyTu = BuildAlphabet(out _alphabetIndex);

    static readonly Dictionary<char, int> _alphabetIndex;

    static string[] BuildAlphabet(out Dictionary<char, int> index)
    {
        string order = GameSettings.cipherAlphabet;
        var table = new string[order.Length];
        index = new Dictionary<char, int>(order.Length);
        for (int i = 0; i < order.Length; i++)
        {
            table[i] = order[i].ToString();
            index.TryAdd(order[i], i);
        }
        return table;
    }

    static int IndexOf(char c) => _alphabetIndex.TryGetValue(c, out int i) ? i : -1;

    public static void SaveData(string key, string value, bool encipher)
    {
        value ??= "";
        Prefs.SetString(key, value);
        if (encipher) Prefs.SetString(key + CopySuffix, MaHoaVigenere(value, khoaBiMat));
        if (_held == 0) Prefs.Save();
    }

    static int _held;

    /// <summary>
    /// Holds the writes of the saves made until the result is disposed, which saves them all in one
    /// write: changes that must never reach the disk one without the other.
    /// </summary>
    public static IDisposable SaveTogether()
    {
        _held++;
        return new Together();
    }

    sealed class Together : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--_held == 0) Prefs.Save();
        }
    }

    /// <summary>The stored value, or "" when it is absent or fails the check.</summary>
    public static string LoadData(string key, bool encipher)
    {
        string plain = Prefs.GetString(key, "");
        if (!encipher) return plain;
        string copy = Prefs.GetString(key + CopySuffix, "");
        if (plain.Length == 0 || copy.Length == 0) return "";
        return GiaiMaVigenere(copy, khoaBiMat) == plain ? plain : "";
    }

    public static void DeleteVar(string key)
    {
        Prefs.DeleteKey(key);
        Prefs.DeleteKey(key + CopySuffix);
        Prefs.Save();
    }

    public static void DeleteAllVar(string ignored)
    {
        Prefs.DeleteAll();
        Prefs.Save();
    }

    /// <summary>Enciphers; characters outside the alphabet are dropped.</summary>
    public static string MaHoaVigenere(string text, string key) => Shift(text, key, +1);

    /// <summary>Deciphers; characters outside the alphabet are dropped.</summary>
    public static string GiaiMaVigenere(string text, string key) => Shift(text, key, -1);

    /// <summary>Moves each alphabet character of the text by the key's shift at its position, forward or back.</summary>
    static string Shift(string text, string key, int direction)
    {
        text ??= "";
        int n = banKyTu.Length;
        int[] shifts = ViTriPhanTuKhoa(text, key);
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int j = IndexOf(text[i]);
            if (j < 0) continue;
            int k = (j + direction * shifts[i]) % n;
            if (k < 0) k += n;
            sb.Append(banKyTu[k]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The key's shift for each position of the text: the key cut or repeated to the text's length,
    /// characters outside the alphabet skipped (so the tail stays 0).
    /// </summary>
    public static int[] ViTriPhanTuKhoa(string text, string key)
    {
        text ??= "";
        key ??= "";
        int n = text.Length, m = key.Length;
        var shifts = new int[n];
        // an empty key has nothing to repeat: no shift at all
        if (n == 0 || m == 0) return shifts;

        string stretched;
        if (m > n) stretched = key[..n];
        else if (m < n) stretched = string.Concat(Enumerable.Repeat(key, n / m)) + key[..(n % m)];
        else stretched = key;

        int w = 0;
        foreach (char c in stretched)
        {
            int j = IndexOf(c);
            if (j >= 0) shifts[w++] = j;
        }
        return shifts;
    }
}
