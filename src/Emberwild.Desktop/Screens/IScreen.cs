using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Screens;

/// <summary>One screen of the window (loading, login, lobby, world): updated, then drawn, every frame.</summary>
public interface IScreen
{
    void Update(GameTime time);

    void Draw(SpriteBatch batch);
}
