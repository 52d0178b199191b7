using System.Runtime.InteropServices;

namespace Isoburg.Desktop;

/// <summary>
/// Where a line may begin in text written without spaces between words (Thai, and Japanese by its
/// phrases), from the system's ICU line-break rules and dictionaries, which the .NET runtime needs
/// anyway. Without ICU there is no answer and the layout breaks between letters by its own rules.
/// </summary>
public sealed unsafe class IcuLineBreaks : TextLayout.IBreaks
{
    const int UBRK_LINE = 2, UBRK_DONE = -1;

    readonly delegate* unmanaged<int, byte*, char*, int, int*, nint> _open;
    readonly delegate* unmanaged<nint, int> _first, _next;
    readonly delegate* unmanaged<nint, void> _close;

    // Break positions per text; labels keep their strings, so each is worked out once.
    readonly Dictionary<string, int[]> _cache = new();
    const int CacheMax = 512;

    IcuLineBreaks(nint open, nint first, nint next, nint close)
    {
        _open = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)open;
        _first = (delegate* unmanaged<nint, int>)first;
        _next = (delegate* unmanaged<nint, int>)next;
        _close = (delegate* unmanaged<nint, void>)close;
    }

    /// <summary>The system's ICU, or null when it cannot be found.</summary>
    public static IcuLineBreaks? TryLoad()
    {
        if (!OperatingSystem.IsLinux()) return null;
        for (int v = 90; v >= 50; v--)
        {
            if (!NativeLibrary.TryLoad("libicuuc.so." + v, out var lib)) continue;
            // ICU names its functions with the version unless it was built without.
            nint F(string name) =>
                NativeLibrary.TryGetExport(lib, name + "_" + v, out var f) || NativeLibrary.TryGetExport(lib, name, out f) ? f : 0;
            nint open = F("ubrk_open"), first = F("ubrk_first"), next = F("ubrk_next"), close = F("ubrk_close");
            if (open != 0 && first != 0 && next != 0 && close != 0) return new IcuLineBreaks(open, first, next, close);
        }
        return null;
    }

    // A layout asks about one text many times in a row: the last one is kept by reference.
    string? _last;
    int[] _lastBreaks = Array.Empty<int>();

    public bool Allows(string s, int index)
    {
        if (!ReferenceEquals(s, _last))
        {
            if (!_cache.TryGetValue(s, out var breaks))
            {
                if (_cache.Count >= CacheMax) _cache.Clear();
                breaks = Compute(s);
                _cache[s] = breaks;
            }
            _last = s;
            _lastBreaks = breaks;
        }
        return Array.BinarySearch(_lastBreaks, index) >= 0;
    }

    // Japanese breaks between phrases ("レベル3で|フィーバー|解放"), not between any two letters.
    static ReadOnlySpan<byte> Thai => "th\0"u8;
    static ReadOnlySpan<byte> Japanese => "ja@lw=phrase\0"u8;

    static bool HasKana(string s)
    {
        foreach (char c in s) if (c is >= '\u3040' and <= '\u30FF') return true;
        return false;
    }

    int[] Compute(string s)
    {
        var list = new List<int>();
        int status = 0;
        fixed (byte* locale = HasKana(s) ? Japanese : Thai)
        fixed (char* text = s)
        {
            nint bi = _open(UBRK_LINE, locale, text, s.Length, &status);
            if (bi == 0 || status > 0) return Array.Empty<int>();
            try
            {
                for (int p = _first(bi); p != UBRK_DONE; p = _next(bi)) list.Add(p);
            }
            finally { _close(bi); }
        }
        return list.ToArray();
    }
}
