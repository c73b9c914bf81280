using System.Numerics;
using System.Text.Json.Serialization;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Building;

/// <summary>A kind of mount: its speed (the rider's while mounted) and where on its body the rider sits.</summary>
public sealed class MountPrefab : SummonablePrefab
{
    /// <summary>The anchor on the mount's body for the rider's seat, in world units from its feet.</summary>
    [JsonConverter(typeof(WorldPositionJson))]
    public Vector2 offsetanim { get; init; }

    /// <summary>The anchor on the mount's body that stands on the rider's position.</summary>
    [JsonConverter(typeof(WorldPositionJson))]
    public Vector2 horspos { get; init; }

    protected override void Build(GameObject obj)
    {
        var mount = AddSummonable<Mount>(obj);
        mount.offsetanim = offsetanim;
        mount.horspos = horspos;
    }
}
