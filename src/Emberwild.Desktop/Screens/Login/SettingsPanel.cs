using Emberwild.Desktop.Widgets;
using Emberwild.Game.Client;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Screens.Login;

/// <summary>The login panel's settings: tap-to-move or the on-screen joystick, and the music switch.</summary>
public sealed class SettingsPanel
{
    private readonly ControlMode controls;
    private readonly MusicTrigger music;
    private readonly CheckButton joystick;
    private readonly CheckButton musicOn;

    public SettingsPanel(ControlMode controls, MusicTrigger music)
    {
        this.controls = controls;
        this.music = music;
        joystick = Ui.Check("On-screen joystick", on => this.controls.SetUp(on));
        musicOn = Ui.Check("Music", on =>
        {
            if (on == this.music.mute)
            {
                this.music.MusicMute();
            }
        });
        Root = Ui.Panel(300);
        Root.Widgets.Add(Ui.Title("Settings"));
        Root.Widgets.Add(joystick);
        Root.Widgets.Add(musicOn);
        Root.HorizontalAlignment = HorizontalAlignment.Right;
        Root.Margin = new Myra.Graphics2D.Thickness(0, 0, 24, 0);
    }

    public VerticalStackPanel Root { get; }

    /// <summary>Shows the stored choices; the joystick may also have been switched in the world.</summary>
    public void Update(bool shown)
    {
        Root.Visible = shown;
        joystick.IsChecked = controls.Joystick;
        musicOn.IsChecked = !music.mute;
    }
}
