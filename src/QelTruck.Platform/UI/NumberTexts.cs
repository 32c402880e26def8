namespace QelTruck.Platform.UI;

/// <summary>
/// The texts of whole numbers 0 to <c>count - 1</c>, each made once per program and then reused, so
/// HUD figures that change while driving (speed, distance, clock) make no garbage. Numbers outside the
/// range are formatted on every call.
/// </summary>
public sealed class NumberTexts
{
    private readonly string?[] _texts;
    private readonly Func<int, string> _format;

    public NumberTexts(int count, Func<int, string> format)
    {
        _texts = new string?[count];
        _format = format;
    }

    public int Count => _texts.Length;

    // Two threads may both fill a slot; they write equal texts, so either one serves.
    public string this[int n] => (uint)n < (uint)_texts.Length ? _texts[n] ??= _format(n) : _format(n);

    /// <summary>Makes the texts of 0 to <paramref name="upTo"/> now (a countdown's every value at its start).</summary>
    public void Warm(int upTo)
    {
        int last = Math.Min(upTo, _texts.Length - 1);
        for (int i = 0; i <= last; i++) _texts[i] ??= _format(i);
    }
}
