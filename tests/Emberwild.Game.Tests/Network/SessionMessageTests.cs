/*
 * Checks the bytes of the messages exchanged around login, accounts and character choice. Most
 * messages go through one theory that writes them, reads them into a blank instance and compares
 * the two. The character list has its own tests built on RoundTrip, since its nested arrays are
 * checked piece by piece. Further tests pin down the layout itself, such as field order, the count
 * for a missing list and the 4 bytes of a character choice, because a round trip alone cannot
 * notice a change made to both writing and reading.
 */
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;
using Emberwild.Game.Network.Messages;

namespace Emberwild.Game.Tests.Network;

public sealed class SessionMessageTests
{
    /// <summary>
    /// A new message type belongs here with values other than the defaults, or a field that is
    /// never written would go unnoticed. The second login has a null account beside an empty
    /// password, which must stay distinct.
    /// </summary>
    public static TheoryData<INetworkMessage> Messages() =>
    [
        new LoginMsg { account = "alice", password = "ABCDEF", version = "1.2" },
        new LoginMsg { account = null, password = "", version = "v" },
        new CharacterCreateMsg { name = "Hero", classIndex = -1 },
        new ErrorMsg { text = "invalid account", causesDisconnect = true },
        new RegistrationMsg { account = "a", password = "p", email = "e@x" },
        new RegistrationReplyMsgtoClient { errorId = 1, amount = 3 },
        new TryLoginMsg { account = "a", password = "p", version = 7 },
        new TryLoginMsgtoClient { errorId = 4, EndBanTime = "2026-01-01 10:00:00", Verification = 1 },
        new UpdateVerificationMsg { account = "a", verification = 12345, Resend = true },
        new UpdateVerificationMsgtoClient { VerificationSucces = true },
        new AccountRecoveryMsg { email = "e@x" },
        new AccountRecoveryMsgtoClient { FindEmail = true },
    ];

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_reads_back_what_was_written_and_nothing_more(INetworkMessage message)
    {
        var writer = new NetworkWriter();
        message.Serialize(writer);
        // The copy starts blank, so the message type needs a parameterless constructor and value
        // equality for the comparison below.
        var copy = (INetworkMessage)Activator.CreateInstance(message.GetType())!;
        var reader = new NetworkReader(writer.ToArraySegment());

        copy.Deserialize(reader);

        Assert.Equal(message, copy);
        // Bytes left over would mean that Serialize writes something Deserialize does not read.
        Assert.Equal(0, reader.Remaining);
    }

    /// <summary>
    /// Reads the raw strings instead of using Deserialize, so swapping two fields on both sides
    /// still fails.
    /// </summary>
    [Fact]
    public void Login_fields_travel_in_their_order()
    {
        var writer = new NetworkWriter();
        new LoginMsg { account = "a", password = "b", version = "c" }.Serialize(writer);
        var reader = new NetworkReader(writer.ToArraySegment());

        Assert.Equal(new[] { "a", "b", "c" }, new[] { reader.ReadString()!, reader.ReadString()!, reader.ReadString()! });
    }

    [Fact]
    public void A_character_list_keeps_empty_and_missing_apart_and_empty_equipment_slots_in_place()
    {
        // The sword sits between two empty slots, so dropping the empty ones would move it from
        // index 1. Its summoned values survive although no summoned template is set.
        var sword = new ItemSlot(new Item { hash = 42, summonedHealth = 5, summonedLevel = 2, summonedExperience = 9 }, 1);
        var full = RoundTrip(new CharactersAvailableMsg { characters = [new CharacterPreview("Hero", "Warrior", [default, sword, default])] });
        var empty = RoundTrip(new CharactersAvailableMsg { characters = [] });
        var missing = RoundTrip(new CharactersAvailableMsg { characters = null });

        var preview = Assert.Single(full.characters!);
        Assert.Equal(("Hero", "Warrior"), (preview.name, preview.className));
        Assert.Equal([0, 1, 0], preview.equipment!.Select(s => s.amount));
        Assert.Equal(sword.item.summonedExperience, preview.equipment![1].item.summonedExperience);
        Assert.Null(preview.equipment![1].item.summoned);
        Assert.NotNull(empty.characters);
        Assert.Empty(empty.characters);
        Assert.Null(missing.characters);
    }

    /// <summary>
    /// The count of -1 marks a null list and lets the reader tell it from an empty one.
    /// </summary>
    [Fact]
    public void A_missing_character_list_is_written_as_count_minus_one()
    {
        var writer = new NetworkWriter();
        new CharactersAvailableMsg().Serialize(writer);

        Assert.Equal(-1, new NetworkReader(writer.ToArraySegment()).ReadInt32());
    }

    /// <summary>
    /// 258 is 2 + 1 * 256, hence the bytes 2, 1, 0, 0. The index -1 also reads back with success,
    /// so TryRead returning true does not mean that the index names a character.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0, 0, 0, 0 })]
    [InlineData(258, new byte[] { 2, 1, 0, 0 })]
    [InlineData(-1, new byte[] { 255, 255, 255, 255 })]
    public void The_character_choice_is_4_bytes_least_significant_first(int index, byte[] payload)
    {
        Assert.Equal(payload, CharacterSelection.ToPayload(index));
        Assert.True(CharacterSelection.TryRead(payload, out int read));
        Assert.Equal(index, read);
    }

    /// <summary>
    /// Null and lengths of 0, 3 and 5 bytes give false without throwing. A longer payload is
    /// refused, not cut to 4 bytes.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 0, 0 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 0 })]
    public void Any_other_payload_is_no_choice(byte[]? payload) => Assert.False(CharacterSelection.TryRead(payload, out _));

    private static CharactersAvailableMsg RoundTrip(CharactersAvailableMsg message)
    {
        var writer = new NetworkWriter();
        message.Serialize(writer);
        var copy = new CharactersAvailableMsg();
        copy.Deserialize(new NetworkReader(writer.ToArraySegment()));
        return copy;
    }
}
