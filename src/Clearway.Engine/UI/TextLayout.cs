using System.Text;

namespace Clearway.Engine.UI;

/// <summary>
/// How much room a text takes, and where it breaks into lines, without a font at hand: each letter
/// counts a share of the letter height near the widths of the game's sans-serif face, a little on
/// the wide side, so that a text measured to fit does fit when drawn. Labels that wrap break by it
/// (see <see cref="Label.Wrap"/>), and the layout checks measure by it.
/// </summary>
public static class TextLayout
{
    /// <summary>Line spacing as a multiple of the letter height, as the hosts draw it.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>The width of one line of <paramref name="text"/> at letter height <paramref name="size"/>.</summary>
    public static float Width(string text, float size)
    {
        var em = 0f;
        foreach (var c in text) em += Share(c);
        return em * size;
    }

    /// <summary>The height of <paramref name="lines"/> lines at letter height <paramref name="size"/>.</summary>
    public static float Height(int lines, float size) => lines <= 0 ? 0f : size + (lines - 1) * size * LineHeight;

    /// <summary>
    /// <paramref name="text"/> with its lines broken at spaces (and, for a word longer than the
    /// line, inside it) so that none is wider than <paramref name="width"/>; the text's own line
    /// breaks stay.
    /// </summary>
    public static string Wrap(string text, float size, float width)
    {
        if (text.Length == 0 || Width(text, size) <= width && !text.Contains('\n')) return text;
        var result = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (Width(candidate, size) <= width || line.Length == 0 && Width(word, size) <= width)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    result.Append(line).Append('\n');
                    line.Clear();
                }
                // A word wider than the line (a puzzle code, say) is cut where the line is full.
                foreach (var c in word)
                {
                    if (line.Length > 0 && Width(line.ToString() + c, size) > width)
                    {
                        result.Append(line).Append('\n');
                        line.Clear();
                    }
                    line.Append(c);
                }
            }
            result.Append(line);
        }
        return result.ToString();
    }

    private static float Share(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' or 'I' => 0.3f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' or '“' or '”' or '"' => 0.42f,
        'm' or 'w' => 0.88f,
        'M' or 'W' => 0.9f,
        >= 'A' and <= 'Z' => 0.72f,
        >= '0' and <= '9' => 0.64f,
        '×' or '–' or '—' or '·' => 0.84f,
        _ => 0.6f,
    };
}
