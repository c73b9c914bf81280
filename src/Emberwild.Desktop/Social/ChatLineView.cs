using Emberwild.Game.Social.Chat;
using FontStashSharp;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Social;

/// <summary>
/// One chat line: the sender and tag in bold with the colon, then the message, wrapped under
/// itself. What players typed is drawn as plain text: the text library's formatting commands
/// (colours, line breaks, images) are never read from it, so a message cannot fake another line
/// or break the drawing.
/// </summary>
internal sealed class ChatLineView : Widget
{
    private const int Gap = 4;

    private readonly RichTextLayout head;
    private readonly RichTextLayout body;
    private readonly Color color;

    private readonly Action<ChatMessage> tapped;

    public ChatLineView(ChatMessage message, SpriteFontBase font, Color color, Action<ChatMessage> tapped)
    {
        this.tapped = tapped;
        Message = message;
        this.color = color;
        head = new RichTextLayout { Font = font, SupportsCommands = false, Text = message.sender + message.identifier + ":" };
        body = new RichTextLayout { Font = font, SupportsCommands = false, Text = message.message };
        HorizontalAlignment = HorizontalAlignment.Stretch;
    }

    /// <summary>The line as the chat model holds it.</summary>
    public ChatMessage Message { get; }

    /// <summary>Lines that can be answered are highlighted while the pointer is over them.</summary>
    public bool Highlighted => IsMouseInside && Message.IsReplyable;

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        tapped(Message);
    }

    protected override Point InternalMeasure(Point availableSize)
    {
        var headSize = head.Measure(null);
        int indent = headSize.X + Gap;
        body.Width = Math.Max(1, availableSize.X - indent);
        var bodySize = body.Measure(body.Width);
        return new Point(indent + bodySize.X, Math.Max(headSize.Y, bodySize.Y));
    }

    public override void InternalRender(RenderContext context)
    {
        var origin = ActualBounds.Location.ToVector2();
        var shade = Highlighted ? Color.Lerp(color, Color.White, 0.6f) : color;
        // Bold without a bold font: the head is drawn twice, one pixel apart.
        context.DrawRichText(head, origin, shade);
        context.DrawRichText(head, origin + Vector2.UnitX, shade);
        context.DrawRichText(body, origin + new Vector2(head.Size.X + Gap, 0), shade);
    }
}
