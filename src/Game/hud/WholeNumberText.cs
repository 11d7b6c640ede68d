using System.Globalization;

namespace Extraction.Game.Hud;

/// <summary>A whole number as label text in the invariant culture, made again only when the number changes.</summary>
internal sealed class WholeNumberText
{
    int value;
    string? text;

    public string For(int number)
    {
        if (text == null || number != value)
        {
            value = number;
            text = number.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}
