using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// Reads what can still be read from a damaged preference database without writing to it. Two passes: SQLite walks
/// the table from both ends (which sees the write-ahead log too, and stops at the first damaged page), then the file's
/// pages are read directly, so rows on intact pages are found even when the pages that lead to them are damaged.
/// </summary>
internal static class StoreSalvage
{
    /// <summary>What was read: the rows, and an estimate of the rows that could not be.</summary>
    public sealed class Result
    {
        public Dictionary<string, PreferenceValue> Rows { get; } = new(StringComparer.Ordinal);

        /// <summary>About how many rows were lost: cells that did not decode plus damaged pages at the usual rows a page.</summary>
        public int LostEstimate { get; internal set; }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Salvages <paramref name="path"/> (with its "-wal" beside it, if any); never changes those files.</summary>
    /// <param name="scratchFolderWritable">Whether copies may be made beside the file (so SQLite can replay its log).</param>
    public static Result Read(string path, bool scratchFolderWritable)
    {
        var result = new Result();
        bool tableReadWhole = ReadThroughSqlite(path, scratchFolderWritable, result.Rows);
        var pages = ReadPages(path);
        foreach (var (key, value) in pages.Rows)
            result.Rows.TryAdd(key, value);
        result.LostEstimate = tableReadWhole ? 0 : EstimateLost(pages);
        return result;
    }

    // When SQLite read the whole table the damage lay elsewhere (free pages, the schema's own pages) and nothing is lost.
    private static int EstimateLost(PageScan pages)
    {
        int lost = pages.UnreadableCells;
        int unreadable = pages.UnreadablePages;
        // Several leaves and no page above them: one of the damaged pages led to them, holding one key between each two.
        if (unreadable > 0 && pages.InteriorPages == 0 && pages.LeafPages > 1)
        {
            lost += pages.LeafPages - 1;
            unreadable--;
        }
        return lost + unreadable * Math.Max(1, pages.RowsPerPage);
    }

    // ---- through SQLite ----

    private static bool ReadThroughSqlite(string path, bool copyFirst, Dictionary<string, PreferenceValue> rows)
    {
        string source = path;
        var copies = new List<string>();
        try
        {
            if (copyFirst && File.Exists(path))
            {
                // A private copy, because opening the file itself would replay and fold its log into it.
                source = path + ".salvage";
                foreach (var suffix in new[] { "", "-wal" })
                {
                    if (!File.Exists(path + suffix)) continue;
                    File.Copy(path + suffix, source + suffix, overwrite: true);
                    copies.Add(source + suffix);
                }
                copies.Add(source + "-shm");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteAll(copies);
            copies.Clear();
            source = path;
            copyFirst = false;
        }

        try
        {
            var connectionString = copyFirst
                ? new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()
                : $"Data Source=file:{Uri.EscapeDataString(source).Replace("%2F", "/", StringComparison.Ordinal)}?immutable=1;Mode=ReadOnly;Pooling=False";
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            bool whole = Scan(connection, "ASC", rows);
            if (!whole) Scan(connection, "DESC", rows);
            return whole;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
        finally
        {
            DeleteAll(copies);
        }
    }

    private static bool Scan(SqliteConnection connection, string order, Dictionary<string, PreferenceValue> rows)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT key, value, typeof(value) FROM prefs ORDER BY key {order}";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                string key = reader.GetString(0);
                switch (reader.GetString(2))
                {
                    case "text":
                        rows.TryAdd(key, PreferenceValue.FromString(reader.GetString(1)));
                        break;
                    case "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue:
                        rows.TryAdd(key, PreferenceValue.FromInt((int)reader.GetInt64(1)));
                        break;
                }
            }
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            return false;
        }
    }

    private static void DeleteAll(List<string> files)
    {
        foreach (var f in files)
        {
            try { File.Delete(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // ---- page by page ----

    private sealed class PageScan
    {
        public readonly Dictionary<string, PreferenceValue> Rows = new(StringComparer.Ordinal);
        public int UnreadableCells;
        public int UnreadablePages;
        public int RowsPerPage;
        public int LeafPages;
        public int InteriorPages;
    }

    private const byte InteriorIndexPage = 2, InteriorTablePage = 5, LeafIndexPage = 10, LeafTablePage = 13;

    /// <summary>
    /// Reads every index page of the file (a table without row ids is one index tree, and ours is the only one):
    /// each cell that decodes as (text key, integer or text value) is a row. Pages on the free list are skipped,
    /// since they hold rows deleted long ago.
    /// </summary>
    private static PageScan ReadPages(string path)
    {
        var scan = new PageScan();
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return scan;
        }
        bool header = file.Length >= 100 && file.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8);
        int pageSize = 4096, reserved = 0;
        if (header)
        {
            int size = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
            if (size == 1) size = 65536;
            if (size >= 512 && size <= 65536 && (size & (size - 1)) == 0) pageSize = size;
            reserved = file[20];
        }
        int usable = pageSize - reserved;
        int pageCount = file.Length / pageSize;
        if (pageCount < 2 || usable < 480) return scan;

        var claimed = new bool[pageCount + 1];
        claimed[1] = true; // the schema page holds no rows of ours
        if (header) ClaimFreeList(file, pageSize, pageCount, claimed);

        var overflowPages = new List<int>();
        int leafPages = 0, leafRows = 0;
        var found = new List<(string Key, PreferenceValue Value)>();
        for (int page = 2; page <= pageCount; page++)
        {
            if (claimed[page]) continue;
            var data = file.AsSpan((page - 1) * pageSize, pageSize);
            byte type = data[0];
            if (type is InteriorTablePage or LeafTablePage)
            {
                if (LooksLikeBTreePage(data, usable, type == InteriorTablePage)) claimed[page] = true;
                continue;
            }
            if (type is not (LeafIndexPage or InteriorIndexPage)) continue;
            bool interior = type == InteriorIndexPage;
            if (!LooksLikeBTreePage(data, usable, interior)) continue;

            found.Clear();
            overflowPages.Clear();
            int cells = BinaryPrimitives.ReadUInt16BigEndian(data[3..]);
            int bad = 0;
            int pointers = interior ? 12 : 8;
            for (int c = 0; c < cells; c++)
            {
                int at = BinaryPrimitives.ReadUInt16BigEndian(data[(pointers + 2 * c)..]);
                if (TryReadCell(file, pageSize, usable, pageCount, page, at, interior, overflowPages, out var key, out var value))
                    found.Add((key, value));
                else
                    bad++;
            }
            // A page of noise that happens to start like an index page decodes to almost nothing.
            if (cells > 0 && bad * 2 > cells) continue;
            claimed[page] = true;
            foreach (var o in overflowPages) claimed[o] = true;
            scan.UnreadableCells += bad;
            foreach (var (key, value) in found) scan.Rows.TryAdd(key, value);
            if (interior)
            {
                scan.InteriorPages++;
            }
            else
            {
                leafPages++;
                leafRows += found.Count;
            }
        }
        for (int page = 2; page <= pageCount; page++)
        {
            if (!claimed[page]) scan.UnreadablePages++;
        }
        scan.LeafPages = leafPages;
        scan.RowsPerPage = leafPages == 0 ? 0 : (int)Math.Round(leafRows / (double)leafPages);
        return scan;
    }

    private static bool LooksLikeBTreePage(ReadOnlySpan<byte> page, int usable, bool interior)
    {
        int headerSize = interior ? 12 : 8;
        int cells = BinaryPrimitives.ReadUInt16BigEndian(page[3..]);
        int contentStart = BinaryPrimitives.ReadUInt16BigEndian(page[5..]);
        if (contentStart == 0) contentStart = 65536;
        return headerSize + 2 * cells <= usable && (cells == 0 || (contentStart >= headerSize + 2 * cells && contentStart <= usable));
    }

    private static void ClaimFreeList(byte[] file, int pageSize, int pageCount, bool[] claimed)
    {
        int trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        int guard = 0;
        while (trunk >= 2 && trunk <= pageCount && !claimed[trunk] && guard++ < pageCount)
        {
            claimed[trunk] = true;
            var data = file.AsSpan((trunk - 1) * pageSize, pageSize);
            int next = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
            int leaves = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), (uint)(pageSize / 4 - 2));
            for (int i = 0; i < leaves; i++)
            {
                int leaf = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(8 + 4 * i)..]);
                if (leaf >= 2 && leaf <= pageCount) claimed[leaf] = true;
            }
            trunk = next;
        }
    }

    private static bool TryReadCell(byte[] file, int pageSize, int usable, int pageCount, int page, int at, bool interior,
        List<int> overflowPages, out string key, out PreferenceValue value)
    {
        key = "";
        value = default;
        var data = file.AsSpan((page - 1) * pageSize, usable);
        if (interior) at += 4; // left child page number
        if (at <= 0 || at >= usable) return false;
        if (!TryReadVarint(data, ref at, out long payloadSize) || payloadSize <= 0 || payloadSize > 64 * 1024 * 1024) return false;

        // Index cells keep this much in the page and the rest on a chain of overflow pages.
        int maxLocal = ((usable - 12) * 64 / 255) - 23;
        int minLocal = ((usable - 12) * 32 / 255) - 23;
        int local = (int)payloadSize;
        if (payloadSize > maxLocal)
        {
            int k = minLocal + (int)((payloadSize - minLocal) % (usable - 4));
            local = k <= maxLocal ? k : minLocal;
        }
        if (at + local > usable) return false;
        var payload = new byte[payloadSize];
        data.Slice(at, local).CopyTo(payload);
        if (local < payloadSize)
        {
            if (at + local + 4 > usable) return false;
            int next = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(at + local)..]);
            int filled = local;
            int hops = 0;
            while (filled < payloadSize)
            {
                if (next < 2 || next > pageCount || hops++ > pageCount) return false;
                overflowPages.Add(next);
                var overflow = file.AsSpan((next - 1) * pageSize, usable);
                int take = (int)Math.Min(usable - 4, payloadSize - filled);
                overflow.Slice(4, take).CopyTo(payload.AsSpan(filled));
                filled += take;
                next = (int)BinaryPrimitives.ReadUInt32BigEndian(overflow);
            }
        }
        return TryDecodeRecord(payload, out key, out value);
    }

    // A record: a header of serial types, then the values. Ours has exactly two columns.
    private static bool TryDecodeRecord(ReadOnlySpan<byte> record, out string key, out PreferenceValue value)
    {
        key = "";
        value = default;
        int at = 0;
        if (!TryReadVarint(record, ref at, out long headerSize) || headerSize < 3 || headerSize > record.Length) return false;
        var types = new List<long>(2);
        while (at < headerSize)
        {
            if (!TryReadVarint(record, ref at, out long type) || types.Count == 2) return false;
            types.Add(type);
        }
        if (types.Count != 2 || at != headerSize) return false;
        int body = (int)headerSize;
        try
        {
            if (types[0] < 13 || types[0] % 2 == 0) return false;
            int keyLength = (int)((types[0] - 13) / 2);
            if (body + keyLength > record.Length) return false;
            key = StrictUtf8.GetString(record.Slice(body, keyLength));
            body += keyLength;

            long t = types[1];
            if (t >= 13 && t % 2 == 1)
            {
                int length = (int)((t - 13) / 2);
                if (body + length != record.Length) return false;
                value = PreferenceValue.FromString(StrictUtf8.GetString(record.Slice(body, length)));
                return true;
            }
            int size = t switch { 1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 => 8, 8 or 9 => 0, _ => -1 };
            if (size < 0 || body + size != record.Length) return false;
            long number = t == 9 ? 1 : 0;
            if (size > 0)
            {
                number = (sbyte)record[body];
                for (int i = 1; i < size; i++) number = (number << 8) | record[body + i];
            }
            if (number is < int.MinValue or > int.MaxValue) return false;
            value = PreferenceValue.FromInt((int)number);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static bool TryReadVarint(ReadOnlySpan<byte> data, ref int at, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= data.Length) return false;
            byte b = data[at++];
            if (i == 8)
            {
                value = (value << 8) | b;
                return true;
            }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return true;
        }
        return true;
    }
}
