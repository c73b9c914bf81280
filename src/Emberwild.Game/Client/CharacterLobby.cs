using System.Numerics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Client;

/// <summary>
/// The client's lobby: the characters of the list stand at their places (one per character
/// slot), a tap selects one, and start, delete and create go to the session manager. Rebuilt
/// whenever a character list arrives.
/// </summary>
public sealed class CharacterLobby : Component
{
    /// <summary>World units between two places.</summary>
    public const float Spacing = 3;

    private readonly List<GameObject> selectionLocations = [];
    private readonly List<IDisposable> hooks = [];
    private bool wasInLobby;

    public NetworkManagerMMO? manager;

    /// <summary>The names of the player classes in the order the creation request indexes them.</summary>
    public IReadOnlyList<string> classNames = [];

    /// <summary>Where the camera looks at the previews from.</summary>
    public Vector2 selectionCameraLocation;

    public IReadOnlyList<GameObject> SelectionLocations => selectionLocations;

    private NetworkManagerMMO Manager => manager ?? throw new InvalidOperationException("The lobby has no session manager.");

    /// <summary>The previews standing now, in list order.</summary>
    public IEnumerable<SelectableCharacter> Previews =>
        selectionLocations.Where(l => l.Children.Count > 0).Select(l => l.Children[0].GetComponent<SelectableCharacter>()!);

    protected override void Start()
    {
        base.Start();
        for (int i = 0; i < Manager.settings.characterLimit; i++)
        {
            float x = (i - ((Manager.settings.characterLimit - 1) / 2f)) * Spacing;
            selectionLocations.Add(Scene.CreateObject("SelectionLocation" + i, GameObject.Position + new Vector2(x, 0), GameObject));
        }
        selectionCameraLocation = GameObject.Position + new Vector2(0, 1);
        var session = SceneHooks.Of(Scene).Session;
        hooks.Add(session.OnClientCharactersAvailable.Add("Lobby", (sender, message) =>
        {
            if (sender == manager)
            {
                Show(message);
            }
        }));
        hooks.Add(session.OnClientError.Add("Lobby", (sender, _) =>
        {
            // A refused start (a character that cannot be loaded) leaves the session in the
            // lobby: the characters come back so the player reads the popup and chooses again.
            if (sender == manager && Entering && Manager.charactersAvailableMsg is { } list)
            {
                Show(list);
            }
        }));
    }

    protected override void Update()
    {
        bool inLobby = Manager.state == NetworkState.Lobby;
        if (inLobby && !wasInLobby)
        {
            Arrivals++;
        }
        wasInLobby = inLobby;
        if (Entering && !inLobby)
        {
            Entering = false;
        }
    }

    /// <summary>How often the session has come into the lobby from elsewhere (a new login); its windows open closed each time.</summary>
    public int Arrivals { get; private set; }

    protected override void OnDestroy()
    {
        hooks.ForEach(h => h.Dispose());
        base.OnDestroy();
    }

    /// <summary>Puts every listed character at its place; a class this client does not know is skipped with a warning.</summary>
    public void Show(CharactersAvailableMsg message)
    {
        Entering = false;
        ClearPreviews();
        var characters = message.characters ?? [];
        for (int i = 0; i < characters.Length && i < selectionLocations.Count; i++)
        {
            if (!classNames.Contains(characters[i].className))
            {
                Log.LogWarning("Character Selection: no prefab found for class {ClassName}", characters[i].className);
                continue;
            }
            LoadPreview(selectionLocations[i], i, characters[i]);
        }
    }

    public void LoadPreview(GameObject location, int index, CharacterPreview preview)
    {
        var copy = Scene.CreateObject(preview.name ?? "", location.Position, location);
        var selectable = copy.AddComponent<SelectableCharacter>();
        selectable.index = index;
        selectable.preview = preview;
    }

    /// <summary>No selection, and every place empty.</summary>
    public void ClearPreviews()
    {
        Manager.selection = -1;
        foreach (var location in selectionLocations.Where(l => l.Children.Count > 0))
        {
            Scene.Destroy(location.Children[0]);
        }
    }

    public void Select(int index) => Manager.selection = index;

    /// <summary>A start was asked for and the world has not arrived yet.</summary>
    public bool Entering { get; private set; }

    /// <summary>Enters the world with the selected character.</summary>
    public void StartSelected()
    {
        if (Manager.selection >= 0)
        {
            Manager.SendCharacterSelect(Manager.selection);
            ClearPreviews();
            Entering = true;
        }
    }

    /// <summary>The question asked before deleting the selected character.</summary>
    public string DeleteQuestion() => "Do you really want to delete <b>" + SelectedName() + "</b>?";

    /// <summary>Asks the server to delete the character at <paramref name="index"/> of the list; nothing without one.</summary>
    public void Delete(int index)
    {
        if (index >= 0)
        {
            Manager.SendCharacterDelete(index);
        }
    }

    public bool CanCreate => (Manager.charactersAvailableMsg?.characters?.Length ?? 0) < Manager.settings.characterLimit;

    public bool IsAllowedName(string name) => Manager.IsAllowedCharacterName(name);

    /// <summary>Asks for a new character of the class at <paramref name="classIndex"/>; nothing for a class outside the list or a refused name.</summary>
    public bool Create(string name, int classIndex)
    {
        if (!IsAllowedName(name) || classIndex < 0 || classIndex >= classNames.Count)
        {
            return false;
        }
        Manager.SendCharacterCreate(name, classIndex);
        return true;
    }

    private string SelectedName() =>
        Manager.charactersAvailableMsg?.characters is { } list && Manager.selection >= 0 && Manager.selection < list.Length
            ? list[Manager.selection].name ?? ""
            : "";
}
