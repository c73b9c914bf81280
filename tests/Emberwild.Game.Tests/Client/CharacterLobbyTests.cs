/*
 * Checks the character selection lobby without a network: the tests call the client handlers of
 * NetworkManagerMMO directly and look at what CharacterLobby makes of them. Receive delivers a
 * character list and runs one frame, after which previews, selection and arrivals can be read. The
 * logger and the popup are replaced by ones that collect lines, so warnings and player messages
 * can be compared.
 */
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.Client;

public sealed class CharacterLobbyTests : IDisposable
{
    private readonly CapturingLoggerFactory logs = new();
    private readonly Scene scene;
    private readonly NetworkManagerMMO manager;
    private readonly CharacterLobby lobby;
    private readonly PopupLines popups = new();

    public CharacterLobbyTests()
    {
        scene = new Scene(new ManualClock(), loggerFactory: logs);
        manager = scene.CreateObject("Session").AddComponent<NetworkManagerMMO>();
        manager.uiPopup = popups;
        // The position in classNames is the class index that Create expects: 0 is Warrior and 1 is
        // Archer.
        lobby = scene.CreateObject("Lobby").AddComponent(new CharacterLobby { manager = manager, classNames = ["Warrior", "Archer"] });
        // Gives the manager and the lobby their first frame before a test delivers a list.
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    private void Receive(params (string Name, string Class)[] characters)
    {
        var list = new CharactersAvailableMsg { characters = [.. characters.Select(c => new CharacterPreview(c.Name, c.Class, []))] };
        manager.OnClientCharactersAvailable(null!, list);
        // Previews of an earlier list are destroyed at the end of the frame.
        scene.Step();
    }

    [Fact]
    public void Each_listed_character_stands_at_its_own_place_and_one_of_an_unknown_class_is_left_out_with_a_warning()
    {
        Receive(("Brakka", "Warrior"), ("Zed", "Mage"), ("Fletcher", "Archer"));

        Assert.Equal(4, lobby.SelectionLocations.Count);
        Assert.Equal(NetworkState.Lobby, manager.state);
        // Fletcher keeps index 2 although Zed is left out. The index points into the received list
        // and picks the place to stand, so closing the gap would select the wrong character.
        Assert.Equal([(0, "Brakka"), (2, "Fletcher")], lobby.Previews.Select(p => (p.index, p.preview.name)));
        Assert.All(lobby.Previews, p => Assert.Same(lobby.SelectionLocations[p.index], p.GameObject.Parent));
        Assert.Contains(logs.Warnings, l => l.Message == "Character Selection: no prefab found for class Mage");
    }

    [Fact]
    public void A_new_list_replaces_the_previews_and_drops_the_selection()
    {
        Receive(("Brakka", "Warrior"), ("Fletcher", "Archer"));
        lobby.Select(1);
        Assert.Equal("Do you really want to delete <b>Fletcher</b>?", lobby.DeleteQuestion());

        Receive(("Fletcher", "Archer"));

        // -1 means that nothing is selected. Keeping the old index 1 would point past the end of
        // the new list, which has one entry.
        Assert.Equal(-1, manager.selection);
        Assert.Equal("Fletcher", Assert.Single(lobby.Previews).preview.name);
    }

    [Fact]
    public void Starting_clears_the_previews_and_waits_for_the_world_and_without_a_selection_nothing_starts()
    {
        Receive(("Brakka", "Warrior"));
        // Nothing is selected yet, so the call must have no effect.
        lobby.StartSelected();
        Assert.False(lobby.Entering);

        lobby.Select(0);
        lobby.StartSelected();
        // The previews are destroyed at the end of a frame, so the list can be checked only after
        // this step.
        scene.Step();

        Assert.True(lobby.Entering);
        Assert.Empty(lobby.Previews);
        Assert.Equal(-1, manager.selection);
    }

    [Fact]
    public void A_refused_start_brings_the_characters_back_with_the_reason_in_the_popup()
    {
        Receive(("Brakka", "Warrior"), ("Fletcher", "Archer"));
        lobby.Select(1);
        lobby.StartSelected();
        scene.Step();

        // The error keeps the connection open and no new list arrives, so the lobby has to rebuild
        // both previews from the list it already holds.
        manager.OnClientError(null!, new ErrorMsg { text = "character could not be loaded", causesDisconnect = false });
        scene.Step();

        Assert.False(lobby.Entering);
        Assert.Equal(["Brakka", "Fletcher"], lobby.Previews.Select(p => p.preview.name));
        Assert.Equal(["character could not be loaded"], popups.Lines);
    }

    /// <summary>
    /// With two classes, index 2 is just past the end and -1 stands for no choice. The refused
    /// names contain a space, are empty or have 17 letters.
    /// </summary>
    [Theory]
    [InlineData("Brakka", 0, true)]
    [InlineData("Brakka", 1, true)]
    [InlineData("Brakka", 2, false)]
    [InlineData("Brakka", -1, false)]
    [InlineData("two words", 0, false)]
    [InlineData("", 0, false)]
    [InlineData("abcdefghijklmnopq", 0, false)]
    public void Only_an_allowed_name_and_a_listed_class_ask_for_a_character(string name, int classIndex, bool asked) =>
        Assert.Equal(asked, lobby.Create(name, classIndex));

    [Fact]
    public void Creating_is_offered_only_below_the_character_limit()
    {
        // Three characters leave room for one more; the fourth reaches the limit, which equals the
        // number of places in the lobby.
        Receive(("A", "Warrior"), ("B", "Warrior"), ("C", "Archer"));
        Assert.True(lobby.CanCreate);

        Receive(("A", "Warrior"), ("B", "Warrior"), ("C", "Archer"), ("D", "Archer"));
        Assert.False(lobby.CanCreate);
    }

    [Fact]
    public void A_lost_connection_shows_disconnected_and_the_next_login_is_a_new_arrival_in_the_lobby()
    {
        Receive(("Brakka", "Warrior"));
        // A further list while already in the lobby only refreshes it and must not count as
        // another arrival.
        Receive(("Brakka", "Warrior"), ("Fletcher", "Archer"));
        Assert.Equal(1, lobby.Arrivals);

        // The disconnect ends the stay in the lobby, so the list after it raises Arrivals from 1
        // to 2.
        manager.OnClientDisconnect(null!);
        scene.Step();
        Receive(("Brakka", "Warrior"));

        Assert.Equal(["Disconnected."], popups.Lines);
        Assert.Equal(2, lobby.Arrivals);
    }

    /// <summary>
    /// Keeps each message in the order shown, so a test can compare the whole popup history.
    /// </summary>
    private sealed class PopupLines : IPopup
    {
        public List<string> Lines { get; } = [];

        public void Show(string message) => Lines.Add(message);
    }
}
