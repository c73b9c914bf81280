using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>The template of a creature that an item summons (a pet or a mount).</summary>
public class SummonableTemplate : Template
{
    public LinearInt healthMax { get; init; }
}
