/*
 * Checks the stored account bans, the counting of banned address ranges and the conversion of
 * address text to numbers. The nested classes run the tests on each database provider, with a new
 * TestDatabase for every case. Account bans are written through the queries and read back both raw
 * and through LoadBanInfo. Ranges are inserted by AddRange, which uses the same IPv4Number
 * conversion as the lookups, so both sides compare as plain numbers.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Tests.Persistence;

public abstract class BanQueryTests(DatabaseProvider provider) : IDisposable
{
    /// <summary>
    /// A fixed offset without daylight saving keeps the expected local times the same on every
    /// machine.
    /// </summary>
    private static readonly TimeZoneInfo PlusTwo = TimeZoneInfo.CreateCustomTimeZone("Test+02", TimeSpan.FromHours(2), "Test+02", "Test+02");
    private readonly TestDatabase test = new(provider, localTimeZone: PlusTwo);

    public void Dispose() => test.Dispose();

    [SkippableFact]
    public void WriteBanInfo_stores_local_start_and_end_and_replaces_an_earlier_row()
    {
        test.Db.UpdateBanInfoFailedLogin("alice", 2);
        // 23:30 UTC on the last day of the year is 01:30 on 1 January at +02, so storing UTC would
        // show in the year. The end lies 24 hours later.
        test.Clock.UtcNow = new DateTime(2026, 12, 31, 23, 30, 0, 500, DateTimeKind.Utc);

        test.Db.WriteBanInfo("alice", 24, "failed login", "system", 3);

        var row = Assert.Single(test.Db.ExecuteReader("SELECT * FROM BannedAccounts"));
        Assert.Equal(new object?[] { "alice", 3L, "2027-01-01 01:30:00.5", "2027-01-02 01:30:00.5", "system", "failed login" }, row);
        Assert.Equal(new BanInfo(3, "2027-01-02 01:30:00.5"), test.Db.LoadBanInfo("alice"));
    }

    [SkippableFact]
    public void UpdateBanInfoFailedLogin_replaces_a_full_ban_row_and_clears_its_dates()
    {
        test.Db.WriteBanInfo("alice", 1, "failed login", "system", 3);

        test.Db.UpdateBanInfoFailedLogin("alice", 0);

        // A row with 0 failures is not the same as no row: alice gives BanInfo(0, null), while bob
        // gives null.
        Assert.Equal(new object?[] { "alice", 0L, null, null, null, null }, Assert.Single(test.Db.ExecuteReader("SELECT * FROM BannedAccounts")));
        Assert.Equal(new BanInfo(0, null), test.Db.LoadBanInfo("alice"));
        Assert.Null(test.Db.LoadBanInfo("bob"));
    }

    /// <summary>
    /// The tested states 0 and 2 do not count, and both ends of the range do. The last two
    /// addresses lie one past the end and one before the start.
    /// </summary>
    [SkippableTheory]
    [InlineData("10.0.0.5", 1, 1)]
    [InlineData("10.0.0.5", 0, 0)]
    [InlineData("10.0.0.5", 2, 0)]
    [InlineData("10.0.0.0", 1, 1)]
    [InlineData("10.0.0.255", 1, 1)]
    [InlineData("10.0.1.0", 1, 0)]
    [InlineData("9.255.255.255", 1, 0)]
    public void CheckBannedIp_counts_active_ranges_with_inclusive_ends(string address, int state, int expected)
    {
        AddRange("10.0.0.0", "10.0.0.255", state);
        Assert.True(IPv4Number.TryParse(address, out uint number));

        Assert.Equal(expected, test.Db.CheckBannedIp(number));
    }

    [SkippableFact]
    public void CheckBannedIp_handles_addresses_above_the_signed_range()
    {
        AddRange("200.0.0.0", "255.255.255.255", 1);
        AddRange("240.0.0.0", "250.0.0.0", 1);

        // 4026531841 is 240 * 2^24 + 1, or 240.0.0.1. It lies in both ranges and is too large for
        // a signed 32-bit integer.
        Assert.Equal(2, test.Db.CheckBannedIp(uint.Parse("4026531841")));
    }

    [SkippableTheory]
    [InlineData("10.0.0.5", true, 167772165u)]
    [InlineData("255.255.255.255", true, uint.MaxValue)]
    [InlineData("::ffff:192.168.1.2", true, 3232235778u)]
    [InlineData("::1", false, 0u)]
    [InlineData("localhost", false, 0u)]
    [InlineData(null, false, 0u)]
    public void Address_text_becomes_its_big_endian_number(string? text, bool ok, uint expected)
    {
        Assert.Equal(ok, IPv4Number.TryParse(text, out uint number));
        Assert.Equal(expected, number);
    }

    /// <summary>
    /// The ends are passed as long, because a uint above int.MaxValue does not fit a signed 32-bit
    /// parameter.
    /// </summary>
    private void AddRange(string start, string end, int state)
    {
        Assert.True(IPv4Number.TryParse(start, out uint first));
        Assert.True(IPv4Number.TryParse(end, out uint last));
        test.Db.ExecuteNonQuery(
            "INSERT INTO BannedIP (ipStart, ipEnd, description, state) VALUES (@start, @end, 'test', @state)",
            ("@start", (long)first), ("@end", (long)last), ("@state", state));
    }

    public sealed class OnSqlite() : BanQueryTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : BanQueryTests(DatabaseProvider.Postgres);
}
