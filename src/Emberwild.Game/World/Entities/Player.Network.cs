/*
 * Holds the values a player replicates and carries them over the network. Each value has a backing
 * field, a bit and a property whose setter goes through SetSyncVar with that bit. OnSerialize
 * writes the fields whose bits are in the mask, and OnDeserialize reads them back in the same
 * order straight into the backing fields. The lists are replicated separately, through their
 * registration in the constructor, and the crafting results travel as calls to the owning client.
 */
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;
using Emberwild.Game.Social;
using Emberwild.Game.World.Progression;
using Emberwild.Game.World.Replication;

namespace Emberwild.Game.World.Entities;

// The player's replicated state, after the entity's, in its fixed order and bits.
public sealed partial class Player
{
    /// <summary>
    /// Each value needs a single bit of its own within the 64-bit mask. TrashBit and BankGoldBit
    /// are tested against the same mask, so a new bit must differ from those two as well. Both
    /// sides must agree on the bits, since the mask alone tells the reader which fields follow.
    /// </summary>
    public const ulong StrengthBit = 0x100;
    public const ulong IntelligenceBit = 0x200;
    public const ulong PrecisionBit = 0x400;
    public const ulong ExperienceBit = 0x800;
    public const ulong SkillExperienceBit = 0x1000;
    public const ulong TradeRequestFromBit = 0x4000;
    public const ulong TradeStatusBit = 0x8000;
    public const ulong TradeOfferGoldBit = 0x10000;
    public const ulong CraftingTimeEndBit = 0x20000;
    public const ulong CoinsBit = 0x40000;
    public const ulong GuildInviteFromBit = 0x80000;
    public const ulong GuildBit = 0x100000;
    public const ulong PartyBit = 0x200000;
    public const ulong PartyInviteFromBit = 0x400000;
    public const ulong ActivePetBit = 0x800000;
    public const ulong ActiveMountBit = 0x1000000;
    public const ulong NextRiskyActionTimeBit = 0x2000000;
    public const ulong NextTargetBit = 0x4000000;

    /// <summary>
    /// The call carries no arguments, so the handler ignores its reader. Success and failure have
    /// an id each and meet again in OnCraftingResult, told apart only by the flag.
    /// </summary>
    private static readonly ushort TargetCraftingSuccessId = RegisterTargetRpc<Player>(nameof(TargetCraftingSuccess),
        static (p, _) => p.OnCraftingResult(true));

    private static readonly ushort TargetCraftingFailedId = RegisterTargetRpc<Player>(nameof(TargetCraftingFailed),
        static (p, _) => p.OnCraftingResult(false));

    private int _strength;
    private int _intelligence;
    private int _precision;
    private long _experience;
    private long _skillExperience;
    /// <summary>
    /// Names start as "" and are read back with a fallback to "", so "no request" has one form and
    /// the code need not tell it from null.
    /// </summary>
    private string _tradeRequestFrom = "";
    private TradeStatus _tradeStatus = TradeStatus.Free;
    private long _tradeOfferGold;
    private double _craftingTimeEnd;
    private long _coins;
    private string _guildInviteFrom = "";
    private Guild _guild = Guild.Empty;
    private Party _party = Party.Empty;
    private string _partyInviteFrom = "";
    /// <summary>
    /// The pet, mount and next target are held as network references, not as objects; their
    /// properties look the entity up at each access.
    /// </summary>
    private NetworkReference _activePet;
    private NetworkReference _activeMount;
    private double _nextRiskyActionTime;
    private NetworkReference _nextTarget;

    public Player()
    {
        // Field initializers run before the constructor body, so quests and tradeOfferItems
        // already exist here.
        RegisterSyncList(quests);
        RegisterSyncList(tradeOfferItems);
        RegisterSyncList(bank);
    }

    /// <summary>The player's quest log.</summary>
    public readonly SyncList<Quest> quests = RecordWire.QuestList();

    /// <summary>Inventory indices offered in a trade, −1 for an empty offer slot.</summary>
    public readonly SyncList<int> tradeOfferItems = new(static (w, i) => w.WriteInt32(i), static r => r.ReadInt32());

    /// <summary>Attribute points spent on damage.</summary>
    public int strength
    {
        get => _strength;
        // Stores without checking the budget; CmdIncreaseStrength checks that a point is free
        // first. Each point adds 1% of the level's base damage: 5 points on a base of 200 add 10.
        set => SetSyncVar(ref _strength, value, StrengthBit);
    }

    /// <summary>Attribute points spent on mana.</summary>
    public int intelligence
    {
        get => _intelligence;
        // Each point adds 1% of the level's base mana, rounded together with the other points, so
        // a single point on a small base may add nothing.
        set => SetSyncVar(ref _intelligence, value, IntelligenceBit);
    }

    /// <summary>Attribute points spent on critical chance.</summary>
    public int precision
    {
        get => _precision;
        // Each point adds a tenth of the level's base critical chance: 3 points on a base of 0.05
        // add 0.015.
        set => SetSyncVar(ref _precision, value, PrecisionBit);
    }

    /// <summary>Points spent on learning and upgrading skills.</summary>
    public long skillExperience
    {
        get => _skillExperience;
        // Goes up by one with every level gained in the experience setter and down by the skill's
        // price in CmdUpgradeSkill.
        set => SetSyncVar(ref _skillExperience, value, SkillExperienceBit);
    }

    /// <summary>The player this one asked to trade with, or was asked by; "" for none.</summary>
    public string tradeRequestFrom
    {
        get => _tradeRequestFrom;
        set => SetSyncVar(ref _tradeRequestFrom, value, TradeRequestFromBit);
    }

    /// <summary>
    /// Travels as a single byte, so the enum's values must stay within 0 to 255.
    /// </summary>
    public TradeStatus tradeStatus
    {
        get => _tradeStatus;
        set => SetSyncVar(ref _tradeStatus, value, TradeStatusBit);
    }

    public long tradeOfferGold
    {
        get => _tradeOfferGold;
        set => SetSyncVar(ref _tradeOfferGold, value, TradeOfferGoldBit);
    }

    /// <summary>Network time at which the current craft completes.</summary>
    public double craftingTimeEnd
    {
        get => _craftingTimeEnd;
        set => SetSyncVar(ref _craftingTimeEnd, value, CraftingTimeEndBit);
    }

    /// <summary>The item mall's currency.</summary>
    public long coins
    {
        get => _coins;
        set => SetSyncVar(ref _coins, value, CoinsBit);
    }

    /// <summary>The player whose guild invitation is pending; "" for none.</summary>
    public string guildInviteFrom
    {
        get => _guildInviteFrom;
        set => SetSyncVar(ref _guildInviteFrom, value, GuildInviteFromBit);
    }

    /// <summary>The player's copy of its guild; <see cref="Guild.Empty"/> outside a guild.</summary>
    public Guild guild
    {
        get => _guild;
        // SetSyncVar is reached only by assigning the property, so a changed guild has to be
        // assigned as a whole to be sent under GuildBit.
        set => SetSyncVar(ref _guild, value, GuildBit);
    }

    /// <summary>The player's copy of its party; <see cref="Party.Empty"/> outside a party.</summary>
    public IPartyMembership party
    {
        get => _party;
        // Callers hand in the interface, while the field and the wire format need the concrete
        // Party; Party.Of bridges the two.
        set => SetSyncVar(ref _party, Party.Of(value), PartyBit);
    }

    /// <summary>The player whose party invitation is pending; "" for none.</summary>
    public string partyInviteFrom
    {
        get => _partyInviteFrom;
        set => SetSyncVar(ref _partyInviteFrom, value, PartyInviteFromBit);
    }

    /// <summary>The pet that fights beside this player, if any.</summary>
    public Pet? activePet
    {
        // Null when there is no reference, when it does not resolve or when the object found has
        // no Pet component. Read it once into a local, as the callers do with a pattern, instead
        // of testing and using it in two accesses.
        get => Resolve<Pet>(_activePet.Resolve(Identity));
        // Assigning null passes a null identity on to the reference, which is how the pet is
        // cleared.
        set => SetSyncVar(ref _activePet, NetworkReference.To(value?.Identity), ActivePetBit);
    }

    /// <summary>The mount being ridden, if any; a rider cannot start skills.</summary>
    public Mount? activeMount
    {
        get => Resolve<Mount>(_activeMount.Resolve(Identity));
        // Speed follows the mount only while its health is above 0, so a dead mount still
        // referenced here no longer sets the pace.
        set => SetSyncVar(ref _activeMount, NetworkReference.To(value?.Identity), ActiveMountBit);
    }

    /// <summary>
    /// Network time before which no further risky action (an invitation, a guild notice, a
    /// coupon, a summon) is accepted; the one cooldown they share.
    /// </summary>
    public double nextRiskyActionTime
    {
        get => _nextRiskyActionTime;
        set => SetSyncVar(ref _nextRiskyActionTime, value, NextRiskyActionTimeBit);
    }

    /// <summary>The target to switch to when the current cast ends.</summary>
    public Entity? nextTarget
    {
        get => Resolve<Entity>(_nextTarget.Resolve(Identity));
        // OnDeath clears this, so that a target chosen during a cast does not come back after the
        // respawn.
        set => SetSyncVar(ref _nextTarget, NetworkReference.To(value?.Identity), NextTargetBit);
    }

    /// <summary>Tells the owner that its craft produced the result.</summary>
    public void TargetCraftingSuccess() => SendTargetRpc(TargetCraftingSuccessId);

    /// <summary>Tells the owner that its craft failed (the ingredients are gone all the same).</summary>
    public void TargetCraftingFailed() => SendTargetRpc(TargetCraftingFailedId);

    /// <summary>Client: the crafting rules record how the owner's craft ended.</summary>
    partial void OnCraftingResult(bool success);

    /// <summary>
    /// Stores the value as it is. The experience setter is the way in for gains and losses: it
    /// applies the floor of 0, the level-ups and the cap, and then calls this. Calling it directly
    /// skips all three.
    /// </summary>
    private void SetExperience(long value) => SetSyncVar(ref _experience, value, ExperienceBit);

    /// <summary>
    /// The null-conditional access lets an unresolved identity pass through, and the final cast
    /// yields null rather than throwing.
    /// </summary>
    private static T? Resolve<T>(NetworkIdentity? identity) where T : Entity =>
        Known(identity?.GameObject.GetComponent<T>()) as T;

    /// <summary>
    /// The order of the tests below is the wire format. No field carries a tag or length of its own
    /// here, so a field added, moved or given another type must change in OnDeserialize in the same
    /// way, or the later fields are read from the wrong bytes.
    /// </summary>
    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        // The initial state sets all bits and writes no mask, as the reader knows that everything
        // follows. An update writes its mask first. With coins and party changed, the mask has
        // 0x40000 and 0x200000 set, and the coins' 8 bytes are followed by the party.
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & StrengthBit) != 0)
        {
            writer.WriteInt32(_strength);
        }
        if ((mask & IntelligenceBit) != 0)
        {
            writer.WriteInt32(_intelligence);
        }
        if ((mask & PrecisionBit) != 0)
        {
            writer.WriteInt32(_precision);
        }
        if ((mask & ExperienceBit) != 0)
        {
            writer.WriteInt64(_experience);
        }
        if ((mask & SkillExperienceBit) != 0)
        {
            writer.WriteInt64(_skillExperience);
        }
        // The trash slot has its place here between skill experience and the trade request, and
        // the reader expects it there.
        if ((mask & TrashBit) != 0)
        {
            RecordWire.WriteItemSlot(writer, _trash);
        }
        if ((mask & TradeRequestFromBit) != 0)
        {
            writer.WriteString(_tradeRequestFrom);
        }
        if ((mask & TradeStatusBit) != 0)
        {
            writer.WriteByte((byte)_tradeStatus);
        }
        if ((mask & TradeOfferGoldBit) != 0)
        {
            writer.WriteInt64(_tradeOfferGold);
        }
        if ((mask & CraftingTimeEndBit) != 0)
        {
            writer.WriteDouble(_craftingTimeEnd);
        }
        if ((mask & CoinsBit) != 0)
        {
            writer.WriteInt64(_coins);
        }
        if ((mask & GuildInviteFromBit) != 0)
        {
            writer.WriteString(_guildInviteFrom);
        }
        if ((mask & GuildBit) != 0)
        {
            RecordWire.WriteGuild(writer, _guild);
        }
        if ((mask & PartyBit) != 0)
        {
            RecordWire.WriteParty(writer, _party);
        }
        if ((mask & PartyInviteFromBit) != 0)
        {
            writer.WriteString(_partyInviteFrom);
        }
        // Only the reference is written; the pet's own state is replicated by the pet itself.
        if ((mask & ActivePetBit) != 0)
        {
            writer.WriteReference(_activePet);
        }
        if ((mask & ActiveMountBit) != 0)
        {
            writer.WriteReference(_activeMount);
        }
        if ((mask & NextRiskyActionTimeBit) != 0)
        {
            writer.WriteDouble(_nextRiskyActionTime);
        }
        if ((mask & NextTargetBit) != 0)
        {
            writer.WriteReference(_nextTarget);
        }
        // The bank gold closes the message. Its place is set by this sequence, not by the value of
        // its bit.
        if ((mask & BankGoldBit) != 0)
        {
            writer.WriteInt64(_bankGold);
        }
    }

    /// <summary>
    /// Assigns the backing fields directly instead of the properties, so received values do not
    /// pass through SetSyncVar.
    /// </summary>
    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        // Must mirror the writer: an initial state has no mask to read, and trying to read one
        // would consume the first field's bytes.
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & StrengthBit) != 0)
        {
            _strength = reader.ReadInt32();
        }
        if ((mask & IntelligenceBit) != 0)
        {
            _intelligence = reader.ReadInt32();
        }
        if ((mask & PrecisionBit) != 0)
        {
            _precision = reader.ReadInt32();
        }
        // Bypassing the experience setter matters here: a received gain must not run the level-up
        // loop again, with its skill points and hooks.
        if ((mask & ExperienceBit) != 0)
        {
            _experience = reader.ReadInt64();
        }
        if ((mask & SkillExperienceBit) != 0)
        {
            _skillExperience = reader.ReadInt64();
        }
        if ((mask & TrashBit) != 0)
        {
            _trash = RecordWire.ReadItemSlot(reader);
        }
        if ((mask & TradeRequestFromBit) != 0)
        {
            // Keeps the non-nullable field free of null if the reader returns one.
            _tradeRequestFrom = reader.ReadString() ?? "";
        }
        if ((mask & TradeStatusBit) != 0)
        {
            // The cast does not check that the byte is a defined status.
            _tradeStatus = (TradeStatus)reader.ReadByte();
        }
        if ((mask & TradeOfferGoldBit) != 0)
        {
            _tradeOfferGold = reader.ReadInt64();
        }
        if ((mask & CraftingTimeEndBit) != 0)
        {
            _craftingTimeEnd = reader.ReadDouble();
        }
        if ((mask & CoinsBit) != 0)
        {
            _coins = reader.ReadInt64();
        }
        if ((mask & GuildInviteFromBit) != 0)
        {
            _guildInviteFrom = reader.ReadString() ?? "";
        }
        if ((mask & GuildBit) != 0)
        {
            _guild = RecordWire.ReadGuild(reader);
        }
        if ((mask & PartyBit) != 0)
        {
            _party = RecordWire.ReadParty(reader);
        }
        if ((mask & PartyInviteFromBit) != 0)
        {
            _partyInviteFrom = reader.ReadString() ?? "";
        }
        if ((mask & ActivePetBit) != 0)
        {
            // Stored unresolved; activePet looks the pet up when it is asked for.
            _activePet = reader.ReadReference();
        }
        if ((mask & ActiveMountBit) != 0)
        {
            _activeMount = reader.ReadReference();
        }
        if ((mask & NextRiskyActionTimeBit) != 0)
        {
            _nextRiskyActionTime = reader.ReadDouble();
        }
        if ((mask & NextTargetBit) != 0)
        {
            _nextTarget = reader.ReadReference();
        }
        if ((mask & BankGoldBit) != 0)
        {
            _bankGold = reader.ReadInt64();
        }
    }
}
