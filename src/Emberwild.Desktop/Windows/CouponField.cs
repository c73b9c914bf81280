using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using FontStashSharp;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The item mall's coupon field: a text box of the widget interface laid over the box the mall
/// window paints, shown with the window and taking text only while coupons are accepted.
/// Call <see cref="Update"/> once per frame after the windows were laid out.
/// </summary>
public sealed class CouponField
{
    private readonly ItemMallView mall;
    private Player? player;

    public CouponField(ItemMallView mall, SpriteFontBase font)
    {
        this.mall = mall;
        Box = new TextBox { Font = font, HintText = "Coupon code", HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top, Visible = false };
        Box.TextChangedByUser += (_, _) => mall.Model.couponText = Box.Text ?? "";
        // Enter in the field does what the coupon button does and leaves the field, as in the chat.
        Box.KeyDown += (_, key) =>
        {
            if (key.Data == Microsoft.Xna.Framework.Input.Keys.Enter && player is not null)
            {
                mall.Model.EnterCoupon(player);
                Box.Desktop?.FocusedKeyboardWidget = null;
            }
        };
    }

    /// <summary>The widget, to be placed in the interface.</summary>
    public TextBox Box { get; }

    /// <summary>The field has the keyboard, so typing must not walk or open windows.</summary>
    public bool Typing => Box.Visible && Box.IsKeyboardFocused;

    /// <param name="player">The local player, or none.</param>
    /// <param name="toolTipShown">A slot's tooltip is up: the widgets are drawn over the windows, so the field steps aside for it.</param>
    public void Update(Player? player, bool toolTipShown)
    {
        this.player = player;
        Box.Visible = mall.Visible && player is not null && !toolTipShown;
        if (!Box.Visible)
        {
            return;
        }
        var area = mall.CouponFieldArea;
        (Box.Left, Box.Top, Box.Width, Box.Height) = (area.X + 4, area.Y + 3, area.Width - 8, area.Height - 6);
        Box.Enabled = UIItemMall.CouponEnabled(player!);
        // The model clears the text when the coupon is sent; the field follows it.
        if ((Box.Text ?? "") != mall.Model.couponText)
        {
            Box.Text = mall.Model.couponText;
        }
    }
}
