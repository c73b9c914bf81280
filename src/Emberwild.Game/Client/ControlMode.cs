using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Client;

/// <summary>The control mode, tap to move or the on-screen joystick, kept in the "ctrlmod" preference (1 = joystick).</summary>
public sealed class ControlMode
{
    public const string Key = "ctrlmod";

    private readonly Preferences? preferences;

    /// <summary>Reads the stored mode (missing counts as tap to move) and writes it back.</summary>
    public ControlMode(Preferences? preferences)
    {
        this.preferences = preferences;
        SetUp(preferences?.GetInt(Key) == 1);
    }

    public bool Joystick { get; private set; }

    public void SetUp(bool joystick)
    {
        Joystick = joystick;
        if (preferences is not null)
        {
            preferences.SetInt(Key, joystick ? 1 : 0);
            preferences.Save();
        }
    }
}
