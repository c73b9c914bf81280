namespace Emberwild.Game.Client;

/// <summary>One skill bar slot: the name of a skill or item (empty = unused) and its hot key.</summary>
public record struct SkillbarEntry(string reference, string hotKey)
{
    /// <summary>The key's label: digit keys show as their digit, others by name.</summary>
    public readonly string HotKeyLabel => hotKey.Replace("Alpha", "", StringComparison.Ordinal);

    /// <summary>The ten default slots: hot keys 1 to 9, then 0.</summary>
    public static SkillbarEntry[] Defaults() =>
        Enumerable.Range(0, 10).Select(i => new SkillbarEntry("", "Alpha" + ((i + 1) % 10))).ToArray();
}
