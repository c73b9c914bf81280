using System.Data.Common;

namespace Emberwild.Game.Persistence.Dialects;

/// <summary>
/// What differs between the database servers: how a connection opens, how the schema's column
/// kinds are spelt, how a row is replaced by its key, and how a transaction starts. Every query
/// is written once; a query whose text differs asks its dialect for that one piece.
/// </summary>
internal abstract class SqlDialect
{
    public static SqlDialect For(DatabaseSettings settings) => settings.Provider switch
    {
        DatabaseProvider.Sqlite => new SqliteDialect(),
        DatabaseProvider.Postgres => new PostgresDialect(settings.Realm),
        _ => throw new ArgumentOutOfRangeException(nameof(settings), settings.Provider, "unknown database provider"),
    };

    /// <summary>Opens a connection; what cannot be opened is a <see cref="DatabaseOpenException"/>.</summary>
    public abstract DbConnection Open(DatabaseSettings settings);

    /// <summary>Starts a transaction that holds the write lock from its first statement.</summary>
    public abstract DbTransaction Begin(DbConnection connection);

    /// <summary>Makes a command that runs many times ready; parameters are already added.</summary>
    public abstract void Prepare(DbCommand command);

    /// <summary>The loader of whole lists into <paramref name="table"/> on this connection, made once per connection.</summary>
    public abstract ListLoader ListLoader(DbConnection connection, SchemaTable table);

    /// <summary>Whether the error says the column that an ALTER TABLE adds exists already.</summary>
    public abstract bool IsDuplicateColumn(DbException error);

    /// <summary>The type and constraints of a column in a CREATE or ALTER statement.</summary>
    public abstract string TypeOf(ColumnType type);

    /// <summary>The table's name as the schema statements create it.</summary>
    public abstract string QualifiedName(SchemaTable table);

    /// <summary>Statements run before the schema is created; the last of them may wait for another server's creation.</summary>
    public abstract IEnumerable<string> BeforeSchema { get; }

    /// <summary>Statements run after the schema is created, even when creating it failed.</summary>
    public abstract IEnumerable<string> AfterSchema { get; }

    /// <summary>
    /// A query whose one value is true when this connection now holds the realm for its
    /// lifetime and no other server's connection does; null where the data folder's lock already
    /// makes the server the only one on its database.
    /// </summary>
    public abstract string? ClaimRealm { get; }

    /// <summary>Lets go of the realm claimed on this connection before the connection goes back to a pool.</summary>
    public abstract string? ReleaseRealm { get; }

    /// <summary>
    /// An insert of <paramref name="values"/> into the named columns (all of them when none are
    /// named) that replaces the row of the same key: the columns not named become NULL.
    /// </summary>
    public abstract string Replace(SchemaTable table, string values, params string[] columns);

    public string CreateTable(SchemaTable table)
    {
        var lines = table.Columns.Select(Declare).ToList();
        if (table.PrimaryKey.Length > 0)
        {
            lines.Add($"PRIMARY KEY({string.Join(", ", table.PrimaryKey)})");
        }
        return $"CREATE TABLE IF NOT EXISTS {QualifiedName(table)}(\n    {string.Join(",\n    ", lines)}){TableOptions(table)}";
    }

    public string CreateIndex(SchemaIndex index, SchemaTable table) =>
        $"CREATE INDEX IF NOT EXISTS {index.Name} ON {QualifiedName(table)} ({index.Columns})";

    public string AddColumn(SchemaTable table, SchemaColumn column) => $"ALTER TABLE {QualifiedName(table)} ADD COLUMN {Declare(column)}";

    /// <summary>What follows a CREATE TABLE statement's column list for this table.</summary>
    protected virtual string TableOptions(SchemaTable table) => "";

    protected static string ColumnList(string[] columns) => columns.Length == 0 ? "" : $" ({string.Join(", ", columns)})";

    private string Declare(SchemaColumn column) =>
        string.Join(' ', new[] { column.Name, TypeOf(column.Type), column.Constraints }.Where(part => part.Length > 0));
}
