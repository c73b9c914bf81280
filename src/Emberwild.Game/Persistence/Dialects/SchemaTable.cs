namespace Emberwild.Game.Persistence.Dialects;

/// <summary>One column: its name, its kind and the constraints both dialects write the same way.</summary>
internal sealed record SchemaColumn(string Name, ColumnType Type, string Constraints = "");

/// <summary>
/// One table as both dialects create it. <paramref name="Shared"/> tables belong to every
/// realm of a database server (the accounts); the others to one realm.
/// </summary>
internal sealed record SchemaTable(string Name, bool Shared, SchemaColumn[] Columns, string[] PrimaryKey)
{
    /// <summary>
    /// The rows are kept in the order of their key, with no row number beside it, where the
    /// dialect can: one tree to change per row written instead of the table's and its key's.
    /// </summary>
    public bool StoredByKey { get; init; }

    /// <summary>The columns after the key, in their order.</summary>
    public IEnumerable<string> NonKeyColumns => Columns.Select(c => c.Name).Where(c => !PrimaryKey.Contains(c, StringComparer.OrdinalIgnoreCase));
}

/// <summary>An index on the columns of a table, as the text between the parentheses.</summary>
internal sealed record SchemaIndex(string Name, string Table, string Columns);
