namespace Emberwild.Game.Persistence.Dialects;

/// <summary>The kinds of column the schema uses; each dialect names them in its own types.</summary>
internal enum ColumnType
{
    Text,

    /// <summary>Text that compares and stays unique without regard to letter case.</summary>
    NoCaseText,

    /// <summary>A 64-bit signed integer.</summary>
    Integer,

    /// <summary>A double-precision floating-point number.</summary>
    Real,

    /// <summary>A date and time without a zone (the schema says which zone each column holds).</summary>
    DateTime,

    /// <summary>An unsigned 32-bit address kept in a 64-bit column.</summary>
    UnsignedBigInt,

    /// <summary>The row number, numbered by the database when an insert leaves it out.</summary>
    RowId,

    /// <summary>A row number that is never given out twice, even after its row is deleted.</summary>
    AutoIncrement,
}
