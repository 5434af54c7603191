// A HUD text that names keys the player can rebind: "{Space} to launch" reads "SPACE to launch", or "J to launch"
// once jump is on J. A name in braces is the default key the game reads; the text is written again only when one
// of its keys is rebound, so asking for it every frame costs nothing.
using System.Text;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class BoundKeyText
{
    readonly string[] literals;
    readonly Key[] keys;
    readonly Key[] shownWith;
    string text = "";
    bool written;

    public BoundKeyText(string template)
    {
        var literalParts = new List<string>();
        var keyParts = new List<Key>();
        var literal = new StringBuilder();
        int i = 0;
        while (i < template.Length)
        {
            int close = template[i] == '{' ? template.IndexOf('}', i + 1) : -1;
            if (close > i + 1 && char.IsLetter(template[i + 1]) && Enum.TryParse<Key>(template.AsSpan(i + 1, close - i - 1), ignoreCase: false, out var key)
                && Enum.IsDefined(key) && key != Key.None)
            {
                literalParts.Add(literal.ToString());
                literal.Clear();
                keyParts.Add(key);
                i = close + 1;
                continue;
            }
            // Braces around anything that is not a key name stay as written.
            literal.Append(template[i]);
            i++;
        }
        literalParts.Add(literal.ToString());
        literals = literalParts.ToArray();
        keys = keyParts.ToArray();
        shownWith = new Key[keys.Length];
    }

    /// <summary>The default keys the text names, in order.</summary>
    public IReadOnlyList<Key> Keys => keys;

    /// <summary>The text with the keys bound now.</summary>
    public string Current(InputSystem input)
    {
        bool changed = !written;
        for (int k = 0; k < keys.Length && !changed; k++) changed = input.BoundKey(keys[k]) != shownWith[k];
        if (!changed) return text;
        var built = new StringBuilder(literals[0]);
        for (int k = 0; k < keys.Length; k++)
        {
            shownWith[k] = input.BoundKey(keys[k]);
            built.Append(KeyBindings.KeyName(shownWith[k])).Append(literals[k + 1]);
        }
        text = built.ToString();
        written = true;
        return text;
    }
}
