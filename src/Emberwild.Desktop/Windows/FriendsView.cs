/*
 * Shows the player's friends and blocked characters in pages and turns presses into UIFriends
 * calls. Follow takes over a new list from the player, Place works out how many rows fit and which
 * comes first, and drawing and pressing then walk that same page. Because rowsShown and firstRow
 * are computed in Place, it has to run after the list changed and before a press or a draw relies
 * on them. Adding, removing and blocking do not touch the rows here; those change when the
 * player's list is replaced.
 */
using System.Globalization;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Social.Friends;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The friends window (key F): a name field with Add and Block, a row per friend with its
/// online light and level and the Whisper, Remove and Block buttons, and a row per blocked
/// character with Unblock. A list longer than the screen is shown a page at a time.
/// </summary>
public sealed class FriendsView : WindowView
{
    private const int Width = 520;
    private const int RowHeight = 30;
    private const int RowsTop = 40;
    private const int ButtonHeight = 26;

    private static readonly Color OnlineColor = Color.Cyan;
    private static readonly Color OfflineColor = Color.Gray;
    private static readonly Color BlockedColor = new(200, 70, 60);
    /// <summary>
    /// Drawing and press handling both loop over this list, so an action missing from it has
    /// neither a button nor an effect.
    /// </summary>
    private static readonly FriendAction[] Actions = [FriendAction.Whisper, FriendAction.Remove, FriendAction.Block, FriendAction.Unblock];

    private readonly TextFieldFocus focus;
    /// <summary>
    /// The list the rows were built from, kept only to recognise by reference that the player has a
    /// different one.
    /// </summary>
    private IReadOnlyList<FriendListEntry> sorted = [];
    private List<FriendListEntry> rows = [];
    /// <summary>
    /// Rows per page, not the number on the current page: the last page may hold fewer.
    /// </summary>
    private int rowsShown;
    /// <summary>
    /// Index into rows of the page's top entry; the paging buttons move it by rowsShown.
    /// </summary>
    private int firstRow;

    public FriendsView(WindowPainter painter, UIFriends model, TextFieldFocus focus) : base(painter)
    {
        Model = model;
        this.focus = focus;
    }

    public UIFriends Model { get; }

    private int ContentWidth => Width - (2 * WindowPainter.Padding);

    public Rectangle NameArea => new(Origin.X, Origin.Y, 250, ButtonHeight + 2);

    public Rectangle AddButtonArea => new(NameArea.Right + 8, Origin.Y, 90, ButtonHeight + 2);

    public Rectangle BlockButtonArea => new(AddButtonArea.Right + 6, Origin.Y, 90, ButtonHeight + 2);

    /// <summary>The slot of the entry shown in row <paramref name="row"/> of this page.</summary>
    public Rectangle RowArea(int row) => new(Origin.X, Origin.Y + RowsTop + (row * RowHeight), ContentWidth, RowHeight - 4);

    /// <summary>The button of <paramref name="action"/> in row <paramref name="row"/>; Unblock sits where Block does.</summary>
    public Rectangle ActionArea(int row, FriendAction action)
    {
        var slot = RowArea(row);
        // Each pair is the distance of the button's left edge from the row's right edge, and its
        // width. Whisper covers 250 to 166 from the right, Remove 162 to 82 and Block 78 to 2,
        // leaving gaps of 4.
        var (fromRight, width) = action switch
        {
            FriendAction.Whisper => (250, 84),
            FriendAction.Remove => (162, 80),
            _ => (78, 76),
        };
        return new Rectangle(slot.Right - fromRight, slot.Y + 1, width, slot.Height - 2);
    }

    public Rectangle PreviousPageArea => new(Origin.X + ContentWidth - 78, PagesTop, 36, ButtonHeight + 2);

    public Rectangle NextPageArea => new(PreviousPageArea.Right + 6, PagesTop, 36, ButtonHeight + 2);

    /// <summary>
    /// Counts at least one row, since an empty list still needs room for the hint text.
    /// </summary>
    private int PagesTop => Origin.Y + RowsTop + (Math.Max(rowsShown, 1) * RowHeight) + 6;

    private bool Paged => rowsShown < rows.Count;

    protected override bool Follow(IClientInput input, Player? player)
    {
        bool shown = Model.Refresh(player, input);
        // Sorted again only when the server sent a new list.
        if (shown && !ReferenceEquals(sorted, player!.friendList))
        {
            sorted = player.friendList;
            rows = UIFriends.Rows(player);
        }
        return shown;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        // Everything except the rows. The strip for the page buttons is included even when there
        // is only one page, so paging never makes the window outgrow the screen by that strip.
        int fixedHeight = WindowPainter.TitleHeight + 4 + RowsTop + ButtonHeight + 8 + WindowPainter.Padding;
        // Whole rows only: 365 free pixels hold 12 rows of 30. The minimum of 1 keeps a very low
        // screen from giving a page size of zero or less, which the division below could not take.
        int fitting = Math.Max(1, (screen.Height - 24 - fixedHeight) / RowHeight);
        rowsShown = Math.Min(rows.Count, fitting);
        // Pulls the page back when the list shrank. The upper limit is the start of the last page:
        // 25 rows at 10 a page give 24 / 10 * 10 = 20. An empty list has a page size of 0 and must
        // skip the division.
        firstRow = rowsShown == 0 ? 0 : Math.Clamp(firstRow, 0, (rows.Count - 1) / rowsShown * rowsShown);
        int height = fixedHeight + (Math.Max(rowsShown, 1) * RowHeight);
        // On the left under the status panel, where the guild window opens too.
        return Fit(screen, screen.Left + 12, 116, Width, height);
    }

    protected override string Title(Player player) =>
        "Friends (" + Number(UIFriends.FriendCount(player)) + ")";

    protected override void Close() => Model.window.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (NameArea.Contains(at))
        {
            focus.Focus(Model.nameInput);
        }
        else if (AddButtonArea.Contains(at))
        {
            Model.Add(player);
        }
        else if (BlockButtonArea.Contains(at))
        {
            Model.Block(player);
        }
        else if (Paged && PreviousPageArea.Contains(at))
        {
            firstRow = Math.Max(0, firstRow - rowsShown);
        }
        else if (Paged && NextPageArea.Contains(at))
        {
            // Stops at the last page's start: with 25 rows at 10 a page, pressing from 10 goes to
            // 20, and pressing again stays there.
            firstRow = Math.Min(firstRow + rowsShown, (rows.Count - 1) / rowsShown * rowsShown);
        }
        else
        {
            PressRow(at, player);
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        Painter.TextField(batch, NameArea, Model.nameInput, focus.Focused == Model.nameInput, "Character name");
        Painter.Button(batch, AddButtonArea, "Add", Model.NameInteractable);
        Painter.Button(batch, BlockButtonArea, "Block", Model.NameInteractable);
        if (rows.Count == 0)
        {
            WindowPainter.Text(batch, Painter.Small, "Type a character's name to add a friend.", Origin.X, Origin.Y + RowsTop + 6, WindowPainter.Muted);
        }
        // The second condition ends a short last page: from 20 of 25 rows only five are drawn,
        // while the window keeps its height.
        for (int row = 0; row < rowsShown && firstRow + row < rows.Count; row++)
        {
            DrawRow(batch, row, rows[firstRow + row]);
        }
        if (Paged)
        {
            Painter.Button(batch, PreviousPageArea, "<", firstRow > 0);
            Painter.Button(batch, NextPageArea, ">", firstRow + rowsShown < rows.Count);
        }
    }

    private void PressRow(Point at, Player player)
    {
        for (int row = 0; row < rowsShown && firstRow + row < rows.Count; row++)
        {
            var entry = rows[firstRow + row];
            foreach (var action in Actions)
            {
                // IsShown has to be asked first, because Block and Unblock share one rectangle and
                // the area alone cannot tell them apart.
                if (IsShown(entry, action) && ActionArea(row, action).Contains(at))
                {
                    UIFriends.Act(player, UIChat.Of(player.Scene), entry, action);
                    return;
                }
            }
        }
    }

    // A friend's row has Whisper, Remove and Block; a blocked one's only Unblock.
    private static bool IsShown(FriendListEntry entry, FriendAction action) => entry.blocked == (action == FriendAction.Unblock);

    private void DrawRow(SpriteBatch batch, int row, FriendListEntry entry)
    {
        var slot = RowArea(row);
        Painter.EmptySlot(batch, slot);
        // Blocked is tested first, so a blocked character gets the blocked colour whether online
        // or not.
        var light = entry.blocked ? BlockedColor : entry.online ? OnlineColor : OfflineColor;
        Painter.Canvas.Fill(batch, new Rectangle(slot.X + 8, slot.Center.Y - 5, 10, 10), light);
        int textTop = slot.Center.Y - (Painter.Normal.LineHeight / 2);
        WindowPainter.Text(batch, Painter.Normal, entry.name, slot.X + 26, textTop, entry.blocked ? WindowPainter.Muted : null);
        string state = entry.blocked ? "blocked" : "Lv." + Number(entry.level);
        WindowPainter.Text(batch, Painter.Normal, state, slot.X + 170, textTop, entry.blocked ? WindowPainter.Muted : null);
        foreach (var action in Actions)
        {
            if (IsShown(entry, action))
            {
                // The caption is the enum member's name, so renaming a FriendAction member changes
                // the text on the button.
                Painter.Button(batch, ActionArea(row, action), action.ToString(), UIFriends.Allowed(entry, action));
            }
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
