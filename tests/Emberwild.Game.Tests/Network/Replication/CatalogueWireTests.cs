/*
 * Spawns entities on a server and reads the raw messages a client gets, which pins down the wire
 * format itself. The format carries no field names, so the reads must follow the write order and
 * types exactly; one wrong read shifts all that come after it. Tests about deltas first consume
 * the spawn message, then change a property and read the next deltas message. A final Remaining of
 * 0 proves that no unexpected field was written at the end.
 */
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Network.Replication;

/// <summary>What a client receives, decoded byte by byte: list and field order, masks per class level, and deltas only for changes.</summary>
public sealed class CatalogueWireTests : IDisposable
{
    /// <summary>
    /// These records are given to the WireServer, and a message refers to one only by the stable
    /// hash of its name.
    /// </summary>
    private static readonly TargetDamageSkill Bite = new() { Name = "Bite", learnDefault = true };
    private static readonly TargetBuffSkill Fury = new() { Name = "Fury" };
    private static readonly EquipmentItem Sword = new() { Name = "Sword", category = "Weapon" };
    private static readonly GatherQuest Pelts = new() { Name = "Pelts" };

    private readonly WireServer wire = new(Bite, Fury, Sword, Pelts);

    public void Dispose() => wire.Dispose();

    [Fact]
    public void A_spawned_player_sends_every_list_in_full_then_the_28_fields_in_order_without_a_mask()
    {
        // The pet has to exist before the player, whose setup stores references to it and whose
        // message then carries its NetId.
        var pet = wire.Spawn<TestPet>(WireServer.PetPrefab, _ => { });
        var player = wire.Spawn<Player>(WireServer.PlayerPrefab, p =>
        {
            p.skills.Add(new Skill(Bite, p.NetworkNow) { level = 2, castTimeEnd = 1.5, cooldownEnd = 2.5 });
            p.buffs.Add(new Buff { hash = Fury.Name.GetStableHashCode(), level = 3, buffTimeEnd = 0 });
            p.inventory.Add(new ItemSlot(new Item(Sword), 4));
            // An empty slot keeps its place in the list: it counts towards the 2 elements and
            // reads back as hash 0 and amount 0.
            p.inventory.Add(default);
            p.equipment.Add(new ItemSlot(new Item(Sword), 1));
            p.quests.Add(new Quest(Pelts) { progress = 6, completed = true });
            p.state = EntityState.Casting;
            p.lastCombatTime = 7.25;
            p.target = pet;
            p.level = 3;
            p.health = 40;
            p.mana = 30;
            p.currentSkill = 0;
            p.gold = 1234567890123;
            p.strength = 11;
            p.intelligence = 12;
            p.precision = 13;
            p.skillExperience = 15;
            p.trash = new ItemSlot(new Item(Sword), 2);
            p.tradeRequestFrom = "bob";
            p.tradeStatus = TradeStatus.Locked;
            p.tradeOfferGold = 16;
            p.craftingTimeEnd = 17.5;
            p.coins = 18;
            p.guildInviteFrom = "carl";
            p.guild = new Guild("Embers", "hello", [new GuildMember("alice", 3, true, GuildRank.Master)]);
            p.party = new Party(19, "alice", "bob");
            p.partyInviteFrom = "dora";
            p.activePet = pet;
            p.nextRiskyActionTime = 20.5;
            p.nextTarget = pet;
            p.bank.Add(new ItemSlot(new Item(Sword), 3));
            p.bankGold = 21;
        });
        // Spawn messages come in spawn order, so the pet's is dropped here and the next one is the
        // player's.
        _ = wire.NextMessage(WireClient.SpawnId);
        var r = new NetworkReader(wire.NextMessage(WireClient.SpawnId));
        Assert.Equal(player.NetId, (uint)r.ReadVarUInt());
        Assert.Equal("WirePlayer", r.ReadString());
        // This value and the byte after it are not checked, only read to bring the reader to the
        // lists.
        r.ReadVector2();
        r.ReadByte();

        // The entity's lists, then the player's, each as count and elements.
        Assert.Equal(1UL, r.ReadVarUInt());
        // C# evaluates tuple elements from left to right, so the reads inside a tuple happen in
        // wire order. Reordering them would break the decoding even if the expected values were
        // reordered to match.
        Assert.Equal((Bite.Name.GetStableHashCode(), 2, 1.5, 2.5), (r.ReadInt32(), r.ReadInt32(), r.ReadDouble(), r.ReadDouble()));
        Assert.Equal(1UL, r.ReadVarUInt());
        Assert.Equal((Fury.Name.GetStableHashCode(), 3, 0.0), (r.ReadInt32(), r.ReadInt32(), r.ReadDouble()));
        Assert.Equal(2UL, r.ReadVarUInt());
        Assert.Equal((Sword.Name.GetStableHashCode(), 4), ReadItemSlot(r));
        Assert.Equal((0, 0), ReadItemSlot(r));
        Assert.Equal(1UL, r.ReadVarUInt());
        Assert.Equal((Sword.Name.GetStableHashCode(), 1), ReadItemSlot(r));
        Assert.Equal(1UL, r.ReadVarUInt());
        Assert.Equal((Pelts.Name.GetStableHashCode(), 6, true), (r.ReadInt32(), r.ReadInt32(), r.ReadBool()));
        // The setup never touches this list, yet it arrives at its full size with -1 in every
        // element.
        Assert.Equal((ulong)Player.TradeOfferSize, r.ReadVarUInt());
        Assert.All(Enumerable.Range(0, Player.TradeOfferSize).Select(_ => r.ReadInt32()), i => Assert.Equal(-1, i));
        Assert.Equal(1UL, r.ReadVarUInt());
        Assert.Equal((Sword.Name.GetStableHashCode(), 3), ReadItemSlot(r));

        // Entity fields, no mask.
        Assert.Equal(EntityState.Casting, r.ReadString());
        Assert.Equal(7.25, r.ReadDouble());
        // A reference to another entity travels as its NetId, not as the entity's data.
        Assert.Equal(pet.NetId, (uint)r.ReadVarUInt());
        Assert.Equal((3, 40, 30, 0), (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
        Assert.Equal(1234567890123, r.ReadInt64());

        // Player fields, no mask.
        Assert.Equal((11, 12, 13), (r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
        // The setup assigns no experience, so the expected value comes from the player itself; 15
        // is the skill experience.
        Assert.Equal((player.experience, 15L), (r.ReadInt64(), r.ReadInt64()));
        Assert.Equal((Sword.Name.GetStableHashCode(), 2), ReadItemSlot(r));
        Assert.Equal("bob", r.ReadString());
        Assert.Equal((byte)TradeStatus.Locked, r.ReadByte());
        Assert.Equal(16, r.ReadInt64());
        Assert.Equal(17.5, r.ReadDouble());
        Assert.Equal(18, r.ReadInt64());
        Assert.Equal("carl", r.ReadString());
        Assert.Equal(("Embers", "hello", 1), (r.ReadString(), r.ReadString(), r.ReadInt32()));
        Assert.Equal(("alice", 3, true, (byte)GuildRank.Master), (r.ReadString(), r.ReadInt32(), r.ReadBool(), r.ReadByte()));
        // The 2 is the number of party members, written between the 19 and the two names.
        Assert.Equal((19, 2, "alice", "bob", true, false), (r.ReadInt32(), r.ReadInt32(), r.ReadString(), r.ReadString(), r.ReadBool(), r.ReadBool()));
        Assert.Equal("dora", r.ReadString());
        Assert.Equal(pet.NetId, (uint)r.ReadVarUInt());
        // The setup assigns nothing between the active pet and the risky action time, but a field
        // sits there and is written as 0, since without a mask an unset field cannot be left out.
        Assert.Equal(0UL, r.ReadVarUInt());
        Assert.Equal(20.5, r.ReadDouble());
        Assert.Equal(pet.NetId, (uint)r.ReadVarUInt());
        Assert.Equal(21, r.ReadInt64());
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void A_pet_experience_change_carries_the_entity_field_of_its_bit_and_writes_the_mask_at_every_level()
    {
        // The combat time gets a recognizable value because its entity field shares a bit with the
        // pet's experience and will travel with it.
        var pet = wire.Spawn<TestPet>(WireServer.PetPrefab, p => p.lastCombatTime = 2.5);
        _ = wire.NextMessage(WireClient.SpawnId);

        pet.experience = 42;

        var r = new NetworkReader(wire.NextMessage(WireClient.DeltasId));
        Assert.Equal(pet.NetId, (uint)r.ReadVarUInt());
        // Remaining is evaluated before the length is read, so it still includes the length's own
        // single byte. With 30 bytes left, for example, the length must read 29.
        Assert.Equal((ulong)r.Remaining - 1, r.ReadVarUInt());
        Assert.Equal(1UL, r.ReadVarUInt());
        // The four lists of the entity have not changed, so each writes an operation count of 0
        // ahead of the fields.
        Assert.All(Enumerable.Range(0, 4).Select(_ => r.ReadVarUInt()), operations => Assert.Equal(0UL, operations));
        // The same mask is written three times: the first is followed by the entity field of that
        // bit, the second by nothing because its level has no field for it, and the third by the
        // experience.
        Assert.Equal(Pet.PetExperienceBit, r.ReadVarUInt());
        Assert.Equal(2.5, r.ReadDouble());
        Assert.Equal(Pet.PetExperienceBit, r.ReadVarUInt());
        Assert.Equal(Pet.PetExperienceBit, r.ReadVarUInt());
        Assert.Equal(42, r.ReadInt64());
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void Assigning_the_current_values_sends_no_delta_and_a_changed_field_only_its_own()
    {
        // Without regeneration nothing of the pet changes by itself over time.
        var pet = wire.Spawn<TestPet>(WireServer.PetPrefab, p => (p.healthRecovery, p.manaRecovery) = (false, false));
        _ = wire.NextMessage(WireClient.SpawnId);
        // What the pet's own start changes may still be on the wire on a slow machine: drain it
        // until a whole window passes quiet, so a late start delta is not taken for the check's.
        while (wire.MessagesDuring(25, WireClient.DeltasId).Count > 0)
        {
        }

        // Each property receives the value it already holds. A setter that marked its field as
        // changed without comparing would cause a deltas message within the window below.
        pet.defendOwner = pet.defendOwner;
        pet.level = pet.level;
        pet.state = pet.state;
        pet.owner = null;
        Assert.Empty(wire.MessagesDuring(20, WireClient.DeltasId));

        pet.autoAttack = false;
        var r = new NetworkReader(wire.NextMessage(WireClient.DeltasId));
        // These three values precede the list operations and are checked in the pet experience
        // test; here they are only skipped.
        r.ReadVarUInt();
        r.ReadVarUInt();
        r.ReadVarUInt();
        Assert.All(Enumerable.Range(0, 4).Select(_ => r.ReadVarUInt()), operations => Assert.Equal(0UL, operations));
        // The bit is the entity's level bit too, so the level travels with it.
        Assert.Equal(Pet.AutoAttackBit, r.ReadVarUInt());
        Assert.Equal(pet.level, r.ReadInt32());
        Assert.Equal(Pet.AutoAttackBit, r.ReadVarUInt());
        Assert.Equal(Pet.AutoAttackBit, r.ReadVarUInt());
        Assert.False(r.ReadBool());
        Assert.Equal(0, r.Remaining);
    }

    /// <summary>
    /// Reads one whole slot but returns just the hash and the amount, which come first and last.
    /// The four values between them must still be read with their exact types, or the amount and
    /// everything after the slot would be decoded from the wrong bytes.
    /// </summary>
    private static (int Hash, int Amount) ReadItemSlot(NetworkReader r)
    {
        int hash = r.ReadInt32();
        r.ReadVarUInt();
        r.ReadInt32();
        r.ReadInt32();
        r.ReadInt64();
        return (hash, r.ReadInt32());
    }
}
