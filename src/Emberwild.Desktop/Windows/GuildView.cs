/*
 * Shows the local player's guild and turns presses into guild commands, which it hands to UIGuild.
 * Each frame Follow takes the member list from the player and Place then works out how many rows
 * fit and which member heads the page. Presses and drawing both read that list, rowsShown and
 * firstRow, and both use the same area properties, so a button reacts where it is painted. Follow
 * must therefore run before Place, and Place before any area is used.
 */
using System.Globalization;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The guild window (key G): master and size, the notice with Edit and Set, a slot per member
/// with its online light, level and rank and the promote (+), demote (−) and kick buttons, and
/// Leave. A guild longer than the screen is shown a page at a time.
/// </summary>
public sealed class GuildView : WindowView
{
    private const int Width = 480;
    private const int RowHeight = 30;
    private const int NoticeTop = 28;
    private const int RowsTop = 68;
    private const int ButtonHeight = 26;

    private static readonly Color OnlineColor = Color.Cyan;
    private static readonly Color OfflineColor = Color.Gray;
    /// <summary>
    /// The buttons PressMember tests in each row. An action added here also needs its own place in
    /// ActionArea, whose default case is Kick's, and a button in DrawMember.
    /// </summary>
    private static readonly GuildMemberAction[] Actions = [GuildMemberAction.Promote, GuildMemberAction.Demote, GuildMemberAction.Kick];

    private readonly TextFieldFocus focus;
    private GuildMember[] members = [];
    /// <summary>
    /// Rows per page, not rows filled: the last page may hold fewer members. It is 0 only when
    /// there are no members.
    /// </summary>
    private int rowsShown;
    /// <summary>
    /// Index in members of the page's top row. It outlives the frame, so Place clamps it again
    /// whenever the list or the screen may have shrunk.
    /// </summary>
    private int firstRow;

    public GuildView(WindowPainter painter, UIGuild model, TextFieldFocus focus) : base(painter)
    {
        Model = model;
        this.focus = focus;
    }

    public UIGuild Model { get; }

    private int ContentWidth => Width - (2 * WindowPainter.Padding);

    public Rectangle NoticeArea => new(Origin.X + 60, Origin.Y + NoticeTop, 250, ButtonHeight + 2);

    public Rectangle EditButtonArea => new(NoticeArea.Right + 8, NoticeArea.Y, 66, ButtonHeight + 2);

    public Rectangle SetButtonArea => new(EditButtonArea.Right + 6, NoticeArea.Y, 66, ButtonHeight + 2);

    /// <summary>The slot of the member shown in row <paramref name="row"/> of this page.</summary>
    public Rectangle RowArea(int row) => new(Origin.X, Origin.Y + RowsTop + (row * RowHeight), ContentWidth, RowHeight - 4);

    /// <summary>The button of <paramref name="action"/> in row <paramref name="row"/>.</summary>
    public Rectangle ActionArea(int row, GuildMemberAction action)
    {
        var slot = RowArea(row);
        // Offsets count back from the slot's right edge and leave 4 pixels between buttons:
        // Promote spans 128 to 100, Demote 96 to 68, Kick 64 to 4.
        var (fromRight, width) = action switch
        {
            GuildMemberAction.Promote => (128, 28),
            GuildMemberAction.Demote => (96, 28),
            _ => (64, 60),
        };
        return new Rectangle(slot.Right - fromRight, slot.Y + 1, width, slot.Height - 2);
    }

    /// <summary>
    /// Keeps room for one row even when the list is empty, as Place does for the height. Because it
    /// follows rowsShown, the button stays put on a last page that is only partly filled.
    /// </summary>
    public Rectangle LeaveButtonArea => new(Origin.X, Origin.Y + RowsTop + (Math.Max(rowsShown, 1) * RowHeight) + 6, 100, ButtonHeight + 2);

    public Rectangle PreviousPageArea => new(LeaveButtonArea.Right + 12, LeaveButtonArea.Y, 36, LeaveButtonArea.Height);

    public Rectangle NextPageArea => new(PreviousPageArea.Right + 6, LeaveButtonArea.Y, 36, LeaveButtonArea.Height);

    private bool Paged => rowsShown < members.Length;

    protected override bool Follow(IClientInput input, Player? player)
    {
        bool shown = Model.Refresh(player, input);
        // The null-forgiving access relies on Model.Refresh returning true only when there is a
        // player. A missing member array becomes an empty one, so the other methods need no null
        // check.
        members = shown ? player!.guild.members ?? [] : [];
        return shown;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        // Everything but the rows. ButtonHeight + 8 covers the Leave button's 6 pixel gap and its
        // height of ButtonHeight + 2.
        int fixedHeight = WindowPainter.TitleHeight + 4 + RowsTop + ButtonHeight + 8 + WindowPainter.Padding;
        // At least one row is kept however small the screen, which also keeps rowsShown above zero
        // whenever there are members.
        int fitting = Math.Max(1, (screen.Height - 24 - fixedHeight) / RowHeight);
        rowsShown = Math.Min(members.Length, fitting);
        // Integer division finds the start of the last page: 25 members at 10 rows give 24 / 10 *
        // 10 = 20. Taking Length - 1 stops 20 members from yielding an empty third page. The zero
        // test guards the division.
        firstRow = rowsShown == 0 ? 0 : Math.Clamp(firstRow, 0, (members.Length - 1) / rowsShown * rowsShown);
        int height = fixedHeight + (Math.Max(rowsShown, 1) * RowHeight);
        // On the left under the status panel, clear of the target panel's buttons.
        return Fit(screen, screen.Left + 12, 116, Width, height);
    }

    protected override string Title(Player player) => player.InGuild() ? player.guild.name : "Guild";

    protected override void Close() => Model.window.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (NoticeArea.Contains(at))
        {
            focus.Focus(Model.noticeInput);
        }
        else if (EditButtonArea.Contains(at))
        {
            Model.Edit(player);
            // Focus moves to the notice field as well, so typing can start without a second press.
            focus.Focus(Model.noticeInput);
        }
        else if (SetButtonArea.Contains(at))
        {
            Model.Set(player);
        }
        else if (LeaveButtonArea.Contains(at))
        {
            UIGuild.Leave(player);
        }
        else if (Paged && PreviousPageArea.Contains(at))
        {
            firstRow = Math.Max(0, firstRow - rowsShown);
        }
        else if (Paged && NextPageArea.Contains(at))
        {
            // Stops at the last page's start: with 25 members and 10 rows, presses go 0, 10, 20
            // and stay at 20. Paged implies rowsShown is at least 1, so the division cannot fail.
            firstRow = Math.Min(firstRow + rowsShown, (members.Length - 1) / rowsShown * rowsShown);
        }
        else
        {
            PressMember(at, player);
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        if (!player.InGuild())
        {
            WindowPainter.Text(batch, Painter.Normal, "You are in no guild.", Origin.X, Origin.Y);
            WindowPainter.Text(batch, Painter.Small, "The guild manager in town founds guilds.", Origin.X, Origin.Y + NoticeTop, WindowPainter.Muted);
            return;
        }
        DrawHeader(batch, player);
        // The second condition ends a short last page early: from firstRow 20 of 25 members only
        // five rows are drawn.
        for (int row = 0; row < rowsShown && firstRow + row < members.Length; row++)
        {
            DrawMember(batch, player, row, members[firstRow + row]);
        }
        Painter.Button(batch, LeaveButtonArea, "Leave", UIGuild.LeaveInteractable(player));
        if (Paged)
        {
            Painter.Button(batch, PreviousPageArea, "<", firstRow > 0);
            Painter.Button(batch, NextPageArea, ">", firstRow + rowsShown < members.Length);
        }
    }

    private void PressMember(Point at, Player player)
    {
        for (int row = 0; row < rowsShown && firstRow + row < members.Length; row++)
        {
            foreach (var action in Actions)
            {
                if (ActionArea(row, action).Contains(at))
                {
                    // The member is passed on by name, looked up with the same firstRow + row sum
                    // that DrawContents uses, so the action hits the member painted in that row.
                    UIGuild.Act(player, action, members[firstRow + row].name);
                    return;
                }
            }
        }
    }

    private void DrawHeader(SpriteBatch batch, Player player)
    {
        WindowPainter.Text(batch, Painter.Normal, "Master: " + player.guild.master, Origin.X, Origin.Y);
        string capacity = "Members " + Number(UIGuild.CurrentCapacity(player)) + " / " + Number(GuildSystem.Capacity);
        // Measured so that the text can end at the content's right edge whatever the number of
        // digits.
        int width = (int)Painter.Normal.MeasureString(capacity).X;
        WindowPainter.Text(batch, Painter.Normal, capacity, Origin.X + ContentWidth - width, Origin.Y);
        WindowPainter.Text(batch, Painter.Normal, "Notice", Origin.X, NoticeArea.Y + 3);
        Painter.TextField(batch, NoticeArea, Model.noticeInput, focus.Focused == Model.noticeInput);
        Painter.Button(batch, EditButtonArea, "Edit", Model.EditInteractable(player));
        Painter.Button(batch, SetButtonArea, "Set", Model.SetInteractable(player));
    }

    private void DrawMember(SpriteBatch batch, Player player, int row, GuildMember member)
    {
        var slot = RowArea(row);
        Painter.EmptySlot(batch, slot);
        Painter.Canvas.Fill(batch, new Rectangle(slot.X + 8, slot.Center.Y - 5, 10, 10), member.online ? OnlineColor : OfflineColor);
        int textTop = slot.Center.Y - (Painter.Normal.LineHeight / 2);
        WindowPainter.Text(batch, Painter.Normal, member.name, slot.X + 26, textTop);
        WindowPainter.Text(batch, Painter.Normal, "Lv." + Number(member.level), slot.X + 180, textTop);
        WindowPainter.Text(batch, Painter.Normal, member.rank.ToString(), slot.X + 240, textTop, member.rank == GuildRank.Master ? WindowPainter.Accent : null);
        // Allowed is asked per action and member, so buttons in one row can differ in whether they
        // look usable.
        Painter.Button(batch, ActionArea(row, GuildMemberAction.Promote), "+", UIGuild.Allowed(player, GuildMemberAction.Promote, member.name));
        Painter.Button(batch, ActionArea(row, GuildMemberAction.Demote), "-", UIGuild.Allowed(player, GuildMemberAction.Demote, member.name));
        Painter.Button(batch, ActionArea(row, GuildMemberAction.Kick), "Kick", UIGuild.Allowed(player, GuildMemberAction.Kick, member.name));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
