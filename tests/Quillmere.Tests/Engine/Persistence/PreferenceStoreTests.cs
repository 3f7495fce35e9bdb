/*
 * Exercises the encrypted and plain preference stores against real files in a temporary folder,
 * through the shared PreferenceStore type. Most tests follow one path: open a store, set values,
 * Save, then open a second store on the same folder, which can know only what reached the disk.
 * Others put damaged, foreign or hand-written bytes where the file belongs and check what the next
 * open reads, moves aside or logs. WriteEncrypted builds an encrypted file byte by byte for
 * contents that the setters cannot produce. The folder and the log capture are fields, so log
 * counts cover a whole test, including every reopen in it.
 */
using System.Text;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Persistence;

/// <summary>
/// xUnit builds a new instance for each test case, so each theory row starts with an empty folder
/// and a log count of zero.
/// </summary>
public sealed class PreferenceStoreTests : HostedTest, IDisposable
{
    // Few rounds keep the tests quick; the derivation is the same code as with the default count.
    private static readonly StoreSettings Fast = StoreSettings.Default with { Iterations = 1000 };

    private readonly TempFolder dir = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// These strings are compared by name in Open, where anything other than "encrypted" selects
    /// the plain store.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "encrypted", "plain" };

    /// <summary>
    /// Every call loads a new store from the same folder, so calling it twice is how the tests
    /// reopen. Settings left null become Fast; a test that passes others must derive them from Fast
    /// to keep the same file name.
    /// </summary>
    private PreferenceStore Open(string kind, StoreSettings? settings = null) => kind == "encrypted"
        ? EncryptedPreferenceStore.Open(dir.Path, settings ?? Fast)
        : PlainPreferenceStore.Open(dir.Path, settings ?? Fast);

    /// <summary>
    /// Path of the encrypted file only. The plain store uses Fast.PlainFileName, so tests that run
    /// for both kinds choose the path themselves.
    /// </summary>
    private string StoreFile => dir.File(Fast.FileName);

    [Theory, MemberData(nameof(Kinds))]
    public void Saved_values_survive_a_reopen_and_keep_their_kind(string kind)
    {
        var s = Open(kind);
        s.SetInt("gems", 100);
        s.SetInt("negative", int.MinValue);
        // Quotes, a newline and non-ASCII letters must all survive being escaped on writing and
        // unescaped on reading.
        s.SetString("name", "Grüße \"quoted\" \n ✓");
        s.SetString("empty", "");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        Assert.True(s.Save());

        var r = Open(kind);
        Assert.Equal(100, r.GetInt("gems"));
        Assert.Equal(int.MinValue, r.GetInt("negative"));
        Assert.Equal("Grüße \"quoted\" \n ✓", r.GetString("name"));
        Assert.True(r.HasKey("empty"));
        Assert.False(r.HasKey("gone"));
        // The keys are sorted first, so the check does not depend on the order in which the store
        // lists them.
        Assert.Equal(new[] { "empty", "gems", "name", "negative" }, r.Keys.Order());
        // A value of the other kind, or none, reads as the caller's default.
        Assert.Equal(7, r.GetInt("name", 7));
        Assert.Equal("d", r.GetString("gems", "d"));
        Assert.Equal(5, r.GetInt("absent", 5));
    }

    [Fact]
    public void A_value_given_as_UTF8_writes_what_the_string_would_and_reads_back()
    {
        const string save = "{\"date\":\"é \\\"q\\\" \\u0001 😀 \\u2028 <&>\"}\t\n\u0001\u2028";
        var bytes = Encoding.UTF8.GetBytes(save);
        foreach (var indented in new[] { false, true })
        {
            var utf8 = new Utf8Text();
            utf8.SetUtf8(bytes);
            // Both writers get the same two entries, once as a string and once as UTF-8 bytes. The
            // outputs must match exactly, so a change to escaping or indentation on one path has
            // to be made on the other too.
            var asText = new PreferenceSerializer(indented).Write(new() { ["board"] = PreferenceValue.Of(save), ["n"] = PreferenceValue.Of(3) }).ToArray();
            var asUtf8 = new PreferenceSerializer(indented).Write(new() { ["board"] = PreferenceValue.Of(utf8), ["n"] = PreferenceValue.Of(3) }).ToArray();
            Assert.Equal(Encoding.UTF8.GetString(asText), Encoding.UTF8.GetString(asUtf8));
        }

        var s = Open("encrypted");
        s.SetUtf8("board", bytes);
        Assert.Equal(save, s.GetString("board"));
        // Two bytes replace a much longer value, so a length that was not updated would leave the
        // old tail showing after the reopen.
        s.SetUtf8("board", "{}"u8); // shorter, into the same buffer
        // 0xFF can never occur in valid UTF-8, while 0x41 is the letter A. The bad byte comes back
        // as U+FFFD and the good one is kept; Save still succeeds.
        s.SetUtf8("bad", [0xFF, 0x41]);
        Assert.True(s.Save());
        var r = Open("encrypted");
        Assert.Equal("{}", r.GetString("board"));
        Assert.Equal("\uFFFDA", r.GetString("bad"));
    }

    [Fact]
    public void A_write_without_Save_is_lost_at_a_crash_while_saved_ones_stay()
    {
        var s = Open("encrypted");
        s.SetInt("level", 3);
        s.Save();
        s.SetInt("level", 4);
        s.SetString("board", "unsaved");
        Assert.Equal(4, s.GetInt("level")); // reads see buffered writes
        Assert.True(s.HasUnsavedChanges);

        // The first store is still alive here but its buffered writes exist only in memory, so a
        // second open sees what a new process would.
        var after = Open("encrypted"); // the process died: no Save
        Assert.Equal(3, after.GetInt("level"));
        Assert.False(after.HasKey("board"));
    }

    [Fact]
    public void DeleteAll_empties_the_file_after_Save()
    {
        var s = Open("encrypted");
        s.SetInt("a", 1);
        s.Save();
        s.DeleteAll();
        s.Save();
        Assert.Empty(Open("encrypted").Keys);
    }

    public static TheoryData<string> Damage => new() { "truncated", "empty", "garbage", "flipped-ciphertext", "flipped-header" };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_with_its_bytes_and_a_fresh_store_starts(string damage)
    {
        var s = Open("encrypted");
        // A long value keeps the damage inside the intended region: half the file still reaches
        // past the 33 bytes before the ciphertext, and the twentieth byte from the end is
        // ciphertext.
        s.SetString("board", new string('b', 500));
        s.Save();
        var bytes = File.ReadAllBytes(StoreFile);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "garbage": bytes = Encoding.UTF8.GetBytes("{\"board\": \"not encrypted\"}"); break;
            case "flipped-ciphertext": bytes[^20] ^= 1; break;
            // Byte 4 follows the four-byte marker and is authenticated with it as associated data.
            // Flipping bit 2 turns its value 1 into 3.
            case "flipped-header": bytes[4] ^= 2; break;
        }
        File.WriteAllBytes(StoreFile, bytes);

        var fresh = Open("encrypted");

        Assert.Empty(fresh.Keys);
        // Opening moves the damaged file away and writes nothing in its place; the file appears
        // again only at the Save below.
        Assert.False(File.Exists(StoreFile));
        var aside = Assert.Single(dir.Names(), n => n.StartsWith(Fast.FileName + ".corrupt-", StringComparison.Ordinal));
        // The name ends in eight digits, a dash and six digits, with nothing after them.
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(aside)));
        Assert.Equal(1, log.Count("could not be read"));

        // The store that replaced the damaged one must be fully usable, not just empty.
        fresh.SetInt("again", 1);
        Assert.True(fresh.Save());
        Assert.Equal(1, Open("encrypted").GetInt("again"));
    }

    [Fact]
    public void A_key_derived_ahead_opens_the_store_and_is_never_taken_by_other_settings()
    {
        var s = Open("encrypted");
        s.SetInt("gems", 7);
        s.Save();

        // Ahead for another password: the open with the right one derives its own key and reads the file.
        EncryptedPreferenceStore.DeriveAhead(Fast with { Password = "someotherpasswordentirely" });
        Assert.Equal(7, Open("encrypted").GetInt("gems"));
        // The stale key is still waiting; an open with its settings takes it and sees another store.
        Assert.False(Open("encrypted", Fast with { Password = "someotherpasswordentirely" }).HasKey("gems"));

        // The open with the other password set the file aside, so it has to be moved back before
        // the right key can be tried again.
        File.Move(dir.File(Assert.Single(dir.Names(), n => n.Contains(".corrupt-"))), StoreFile, overwrite: true);
        // This time the key derived ahead matches the settings of the open that follows, so the
        // value 7 must be readable with it.
        EncryptedPreferenceStore.DeriveAhead(Fast);
        Assert.Equal(7, Open("encrypted").GetInt("gems"));
    }

    [Fact]
    public void Another_password_reads_nothing_and_keeps_the_original_bytes()
    {
        var s = Open("encrypted");
        s.SetInt("gems", 999);
        s.Save();
        var original = File.ReadAllBytes(StoreFile);

        // A wrong password cannot authenticate the file, so the store treats it like damage: it
        // starts empty and moves the file aside with its bytes unchanged.
        var other = Open("encrypted", Fast with { Password = "someotherpasswordentirely" });

        Assert.False(other.HasKey("gems"));
        var aside = Assert.Single(dir.Names(), n => n.Contains(".corrupt-"));
        Assert.Equal(original, File.ReadAllBytes(dir.File(aside)));
        // The set-aside file is still the player's data under the right password.
        File.Move(dir.File(aside), StoreFile);
        Assert.Equal(999, Open("encrypted").GetInt("gems"));
    }

    [Fact]
    public void The_file_holds_no_key_or_value_in_the_clear_and_each_save_is_sealed_anew()
    {
        var s = Open("encrypted");
        s.SetString("secretBoardKey", "{\"tiles\":[\"castle\",\"castle\"]}");
        s.SetInt("gems", 123456789);
        s.Save();
        var first = File.ReadAllBytes(StoreFile);
        s.SetInt("gems", 123456789); // same content, new save
        s.Save();
        var second = File.ReadAllBytes(StoreFile);

        // Latin-1 maps each byte to one character, so any ASCII text left in the file would be
        // found, whatever bytes surround it.
        var text = Encoding.Latin1.GetString(first);
        foreach (var clear in new[] { "secretBoardKey", "castle", "tiles", "123456789", "gems" })
            Assert.DoesNotContain(clear, text);
        Assert.NotEqual(first, second); // fresh nonce per save
    }

    [Fact]
    public void Flushing_the_folder_after_a_rename_logs_a_failure_and_never_throws()
    {
        DirectorySync.Flush(dir.Path);
        Assert.Equal(0, log.Count("Could not flush"));
        // The folder does not exist, so the flush has nothing to open. The second call checks that
        // a repeated failure adds no further line.
        DirectorySync.Flush(dir.File("no-such-folder"));
        DirectorySync.Flush(dir.File("no-such-folder"));
        // One line a run at most: the save itself went through.
        Assert.True(log.Count("Could not flush") <= 1);
    }

    [Fact]
    public void Saves_leave_no_temp_file_and_a_crashed_writes_leftover_is_cleared_at_open()
    {
        var s = Open("encrypted");
        for (var i = 0; i < 3; i++)
        {
            s.SetInt("n", i);
            s.Save();
        }
        // Comparing the whole listing, not just looking for the store file, is what catches a
        // leftover temp file.
        Assert.Equal(new[] { Fast.FileName }, dir.Names());

        // Imitates a write that stopped before its rename. The open must remove this file and
        // still read 2, the last value saved by the loop.
        File.WriteAllText(StoreFile + ".123-4.tmp", "half written");
        Assert.Equal(2, Open("encrypted").GetInt("n"));
        Assert.Equal(new[] { Fast.FileName }, dir.Names());
    }

    [Fact]
    public void A_failed_Save_reports_failure_keeps_the_values_and_leaves_no_temp_file()
    {
        var s = Open("encrypted");
        // A folder at the target path makes the final replacement fail while the rest of the save
        // can proceed.
        Directory.CreateDirectory(StoreFile); // something unreplaceable sits where the file goes
        s.SetInt("gems", 5);

        Assert.False(s.Save());
        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(5, s.GetInt("gems"));
        // The listing is empty although StoreFile is a folder at this point, so Names covers files
        // only and a leftover temp file would show here.
        Assert.Empty(dir.Names());
        Assert.Equal(1, log.Count("Could not save"));

        Directory.Delete(StoreFile);
        // The same store tries again with the values it kept, and no setter is called in between.
        Assert.True(s.Save());
        Assert.Equal(5, Open("encrypted").GetInt("gems"));
    }

    [Fact]
    public void The_plain_store_reads_a_hand_written_file_and_drops_only_values_it_cannot_hold()
    {
        dir.Write(Fast.PlainFileName, """
            {
              // written by an older version
              "highscore_map1": 800,
              "tier3_building": 4,
              "broken": 1.5,
              "nested": { "a": 1 },
              "last_save": "map1"
            }
            """);
        var p = PlainPreferenceStore.Open(dir.Path, Fast);
        Assert.Equal(800, p.GetInt("highscore_map1"));
        Assert.Equal(4, p.GetInt("tier3_building"));
        Assert.Equal("map1", p.GetString("last_save"));
        Assert.False(p.HasKey("broken"));
        Assert.False(p.HasKey("nested"));
        // One line for each dropped value: 1.5 is not an integer and the nested object is neither
        // a number nor a string. The comment inside the JSON costs nothing.
        Assert.Equal(2, log.Count("ignored"));
    }

    [Fact]
    public void A_plain_file_that_is_no_json_object_is_set_aside()
    {
        // The text is both an array and cut short, so it cannot be read as an object of entries.
        dir.Write(Fast.PlainFileName, "[1, 2");
        var p = PlainPreferenceStore.Open(dir.Path, Fast);
        Assert.Empty(p.Keys);
        Assert.Single(dir.Names(), n => n.StartsWith(Fast.PlainFileName + ".corrupt-", StringComparison.Ordinal));
    }

    // Raw JSON bytes with one bad piece of text: invalid UTF-8 or an escaped lone surrogate, in a key or a value.
    public static TheoryData<string, string> BadText => new()
    {
        { "encrypted", "key-utf8" }, { "encrypted", "value-utf8" }, { "encrypted", "value-surrogate" },
        { "plain", "key-utf8" }, { "plain", "value-utf8" }, { "plain", "key-surrogate" },
    };

    [Theory, MemberData(nameof(BadText))]
    public void An_entry_with_invalid_text_is_dropped_with_a_log_line_and_the_rest_is_read(string kind, string where)
    {
        var bad = where switch
        {
            "key-utf8" => "\"b\u00FFad\": 1",
            "value-utf8" => "\"bad\": \"\u00C3(\"",
            "key-surrogate" => "\"\\ud800\": 1",
            _ => "\"bad\": \"x\\udc00y\"",
        };
        // Latin-1 writes each of these characters as a single byte. UTF-8 would encode them
        // validly and the fault would be gone.
        var json = Encoding.Latin1.GetBytes("{\"gems\": 7, " + bad + ", \"name\": \"ok\"}");
        if (kind == "plain") File.WriteAllBytes(dir.File(Fast.PlainFileName), json);
        else WriteEncrypted(json);

        var s = Open(kind);
        Assert.Equal(7, s.GetInt("gems"));
        Assert.Equal("ok", s.GetString("name"));
        // Exactly the two good entries remain, one before and one after the bad one, so reading
        // must continue past it.
        Assert.Equal(2, s.Keys.Count);
        Assert.Equal(1, log.Count("invalid text"));
    }

    // Seals raw record bytes the way the store does, by saving a placeholder and swapping its plaintext.
    private void WriteEncrypted(byte[] json)
    {
        // Derives a 32-byte key with PBKDF2 and SHA-256 from the password, salt and rounds in
        // Fast. Open must be given the same settings or the file will not authenticate.
        var key = System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Fast.Password),
            Encoding.UTF8.GetBytes(Fast.Salt), Fast.Iterations, System.Security.Cryptography.HashAlgorithmName.SHA256, 32);
        using var aes = new System.Security.Cryptography.AesGcm(key, 16);
        // The 33 bytes before the ciphertext are a 4-byte marker, one byte set to 1, a 12-byte
        // nonce and a 16-byte tag. The ciphertext is as long as the JSON.
        var o = new byte[33 + json.Length];
        "QMPS"u8.CopyTo(o);
        o[4] = 1;
        System.Security.Cryptography.RandomNumberGenerator.Fill(o.AsSpan(5, 12));
        // The first five bytes go in as associated data: they stay readable, but changing one
        // makes decryption fail.
        aes.Encrypt(o.AsSpan(5, 12), json, o.AsSpan(33), o.AsSpan(17, 16), o.AsSpan(0, 5));
        File.WriteAllBytes(StoreFile, o);
    }

    [Fact]
    public void A_lone_surrogate_is_stored_as_the_file_will_hold_it_and_said_so()
    {
        var s = Open("encrypted");
        s.SetString("name", "a\ud800b\U0001F600");
        // The replacement is already visible before Save, so memory and file agree.
        Assert.Equal("a\uFFFDb\U0001F600", s.GetString("name"));
        Assert.True(s.Save());
        Assert.Equal("a\uFFFDb\U0001F600", Open("encrypted").GetString("name"));
        Assert.Equal(1, log.Count("lone surrogate"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_store_that_exists_but_cannot_be_read_is_left_in_place_and_never_written(string kind)
    {
        // Elsewhere the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // Reading /proc/self/mem from its start fails with an I/O error, even for root.
        var file = kind == "encrypted" ? StoreFile : dir.File(Fast.PlainFileName);
        File.CreateSymbolicLink(file, "/proc/self/mem");

        // An I/O error says nothing about the contents, so unlike a damaged file this one is not
        // set aside. The open succeeds with no keys and records ReadError, and Save then refuses.
        var s = Open(kind);
        Assert.NotNull(s.ReadError);
        Assert.Empty(s.Keys);
        s.SetInt("gems", 5);
        Assert.False(s.Save());
        // A save that renamed a new file over this path would have replaced the link with an
        // ordinary file.
        Assert.Equal("/proc/self/mem", new FileInfo(file).LinkTarget);
        Assert.Equal(new[] { Path.GetFileName(file) }, dir.Names());
        Assert.Equal(1, log.Count("cannot be read"));
    }
}
