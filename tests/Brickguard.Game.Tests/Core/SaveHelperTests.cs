/*
 * Pins the stored form of a save: JSON in UTF-8, enciphered with Triple DES in ECB mode under a
 * key made from a passphrase, then written as Base64. Fixed pairs of record and stored text guard
 * compatibility, and a reference cipher from the .NET library checks the kept transform at many
 * lengths. Further tests require that repeated writing allocates nothing, that the passphrase
 * setting takes effect after ReloadPassphrase, and that XML serialization round-trips.
 */
using System.Security.Cryptography;
using System.Text;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Core;

public class SaveHelperTests
{
    /// <summary>
    /// The exact text matters, including member order and the absence of spaces, because the stored
    /// form is compared character by character. SaveCommandsTests uses it too.
    /// </summary>
    internal const string NewGameJson = "{\"currentLevel\":0,\"currentCurrencyAmount\":15,\"boughtBrickCount\":0,\"lineCount\":4,\"brickSpawnedForTheFirstTime\":[false,false,false,false,false,false],\"gridsExpandedForTheFirstTime\":[false,false,false,false],\"brickRewarded\":[false,false,false,false,false,false],\"currentBricks\":[{\"isOnTiles\":true,\"index\":{\"x\":1,\"y\":0},\"brickLevel\":0},{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":0},\"brickLevel\":0}],\"buyButtonTutorialDone\":false,\"mergedTutorialDone\":false,\"putPieceOnTilesTutorialDone\":false,\"spawnedSoldierTutorialDone\":false}";

    /// <summary>
    /// If this stops matching, saves already stored in this form can no longer be read, so a
    /// mismatch points to the cipher, the key or the JSON writer.
    /// </summary>
    internal const string NewGameCipherText = "32YIGkvBgJxdVaw0GyHjY4HfUUrp4EvkGrdfBXKGusc1aIHGjA8j1DwrqSbScS2rKS3Gzla76jtk5XMxXbyRKBMOyjsGO/8REVoc6QJC8wR3gBPK+JggKIBzbulLGqkyFuC1u3RynKBwRyOqSA9b6E9lOnSJThe+jrmHV+bAON2EusIOYNerIE9lOnSJThe+7E8UTkh1Ym2YmvlT6cFj3Eh4fm64OOZ1N71pOuMDxFDn/TdkKHp0CyTj+TzCdB5iyb/RsrgYK4qXJqLn9Zj5I/D9Safa/9bGetbJ5y73T1jj5zvIssT87CTj+TzCdB5iyb/RsrgYK4rj5zvIssT87HKyWeCKIbznOhSfC779XMcOugsxGgu90UbSSxTkqAItAWIHoAkEq4YaKKd7/HeVcgXoB2POhhzvcw5JgSbwXLjjSauO0JmnGwx5bKO06JVdRtJLFOSoAi173mTt1u90kFIm53Z/1SHwn+nluDEI7RBmSzzTuuDf7fE9zWCNZcaUvrC0lQH0aYnb0JN9zcnIocdRq3tIaNLn5M39atYNMPwlEAxzoA8Bpl6F+k2ImfEE7BAtR39w38J73mTt1u90kG+xlHTG9UUyxoJqLVMm/PwNNoJ+Lh3TYNM1FSAGDItWSMGFx5kIv5EQ7PhY/N3J4gCjFuISF5QmO6Lcz97Q1m3z6zMxn1BOEA==";

    [Fact]
    public void NewGameRecordEnciphersToTheShippedStoredForm()
    {
        Assert.Equal(NewGameCipherText, SaveHelper.Encrypt(NewGameJson));
        Assert.Equal(NewGameJson, SaveHelper.Decrypt(NewGameCipherText));
    }

    // A later record, longer than the new game's, and its stored form as the builds before wrote it.
    private const string LaterJson = "{\"currentLevel\":12,\"currentCurrencyAmount\":694,\"boughtBrickCount\":31,\"lineCount\":4,\"brickSpawnedForTheFirstTime\":[true,true,false],\"gridsExpandedForTheFirstTime\":[true],\"brickRewarded\":[],\"currentBricks\":[{\"isOnTiles\":true,\"index\":{\"x\":2,\"y\":3},\"brickLevel\":5},{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":1},\"brickLevel\":0}],\"buyButtonTutorialDone\":true,\"mergedTutorialDone\":true,\"putPieceOnTilesTutorialDone\":false,\"spawnedSoldierTutorialDone\":true}";

    private const string LaterCipherText = "32YIGkvBgJxdVaw0GyHjYxt2Fy0J63Ka7UVob2sbvbVceZj4D16shwSZNvn1C++zpMlgpOK5Aq3g2to2NCjlu5asQj1ccHG4wdyFYyqetfLypvFEkvCgJtU53oYS1aj39fUf4+KHI2TX9+erO8uL9sXxY5JYWH7TmVlMt+wfm1jfPoS0R3ZoeXc8PZ5GCmqD4++pZUkUfTFoEddUa4Upig4ZeOrl79SLJLmPZC9BejT+bqAykLXBKoJrCFfurfvzb0Y9XEkKmKwfrIXC+X8kXE5xkGSiP4UbBN3CqtfBmUxSJud2f9Uh8M4XTixNamLirofhv7tplRTxPc1gjWXGlLv9AQTPnHr0TnGQZKI/hRsv9lNdcbBMoyeS2Fc03PUSetpBVXQGFkfRPDP2SMASQHjclngmokhgywtezJSWbBWSvxb+d6VqAmWW37rMeOdKjOtuPYLM8d0XUNCrR6EDmF6F+k2ImfEE7BAtR39w38LfFQH5jMymj78BsAwHqFofrW235RGBLn7uwgicgtNXHVtjrDVogBPnlIsp2QEzDt5xtsS0EgYV4a4c1piH8bKojOtuPYLM8d1h5RMCQSQdBg==";

    [Fact]
    public void ARecordIsStoredInTheShippedFormFromItsBytesWhateverWasStoredBefore()
    {
        var newGame = new SaveState();
        SaveStateFixtures.FillNewGame(newGame);
        SaveState later = SaveState.FromJson(LaterJson);

        // Longer, shorter, longer again: the kept buffers never leave a trace of the last record.
        Assert.Equal(NewGameCipherText, SaveHelper.Encrypt(newGame.ToJsonUtf8()));
        // Encrypt is called here with the record's UTF-8 bytes, whereas the test above passes a
        // string; both must give the same stored text.
        Assert.Equal(LaterCipherText, SaveHelper.Encrypt(later.ToJsonUtf8()));
        Assert.Equal(NewGameCipherText, SaveHelper.Encrypt(newGame.ToJsonUtf8()));
        Assert.Equal(LaterJson, later.ToJson());
        Assert.Equal(LaterJson, SaveHelper.Decrypt(SaveHelper.Encrypt(later.ToJsonUtf8())));
    }

    /// <summary>
    /// The record is written once before counting, so buffers made on first use are not measured.
    /// The loop then changes the balance, which makes the text differ in content and length.
    /// </summary>
    [Fact]
    public void WritingARecordAgainAndAgainAllocatesNothing()
    {
        SaveState later = SaveState.FromJson(LaterJson);
        int length = later.ToJsonUtf8().Length;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            later.currentCurrencyAmount = i * 37;
            length = Math.Max(length, later.ToJsonUtf8().Length);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The record is plain ASCII, so its character count equals its byte count. The starting
        // balance 694 has three digits and the largest, 199 * 37 = 7363, has four, hence one byte
        // more.
        Assert.Equal(LaterJson.Length + 1, length); // four-digit balances from 37 * 28 on
    }

    [Fact]
    public void TheKeptTransformEnciphersEveryLengthAsTheOneShotCipherAndAllocatesNothing()
    {
        using var reference = TripleDES.Create();
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(SaveHelper.hash));
        // A 24-byte key: the 16-byte MD5 digest of the passphrase followed by its own first 8
        // bytes.
        reference.Key = [.. digest, .. digest.AsSpan(0, 8)];
        byte[] plain = new byte[3001];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(plain);

        // Every padding length (1 to 8 bytes, a whole block when the text fills its last one), then a large record.
        foreach (int length in new[] { 0, 1, 7, 8, 9, 15, 16, 17, 3001 })
        {
            string expected = Convert.ToBase64String(reference.EncryptEcb(plain.AsSpan(0, length), PaddingMode.PKCS7));
            Assert.Equal(expected, SaveHelper.EncryptToChars(plain.AsSpan(0, length)).ToString());
        }

        // The 3001-byte case above has already made the buffers large enough for these inputs of
        // at most 1049 bytes. The result is not turned into a string, as that would allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            plain[0] = (byte)i;
            SaveHelper.EncryptToChars(plain.AsSpan(0, 1000 + i));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void EmptyTextIsOneBlock()
    {
        string stored = SaveHelper.Encrypt(string.Empty);

        Assert.Equal("/GG9K3ezfqw=", stored);
        // Eight bytes take 12 Base64 characters: four for each started group of three.
        Assert.Equal(12, stored.Length);
        Assert.Equal(8, Convert.FromBase64String(stored).Length);
    }

    /// <summary>
    /// The texts include one that exactly fills a block and one whose characters take several UTF-8
    /// bytes, so lengths must be counted in bytes, not characters.
    /// </summary>
    public static TheoryData<string> Texts() => new()
    {
        string.Empty,
        "a",
        "exactly8",
        "{\"currentLevel\":3}",
        "Grüße, 勇者 🧱 — level ½",
        new string('x', 10_000) + "end",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void DecryptReversesEncrypt(string text)
    {
        string stored = SaveHelper.Encrypt(text);

        Assert.Equal(text, SaveHelper.Decrypt(stored));
        int plainLength = Encoding.UTF8.GetByteCount(text);
        // Padding adds 1 to 8 bytes, so a full block still grows: 8 bytes become 8 * (1 + 1) = 16,
        // and 10003 become 8 * (1250 + 1) = 10008.
        Assert.Equal(8 * ((plainLength / 8) + 1), Convert.FromBase64String(stored).Length);
        Assert.DoesNotContain('\n', stored);
    }

    /// <summary>
    /// The key is kept between calls, so a changed variable has no effect until ReloadPassphrase
    /// runs. Text stored under one passphrase must fail to decipher under another.
    /// </summary>
    [Fact]
    public void PassphraseComesFromTheEnvironmentSettingWithTheShippedDefault()
    {
        string? before = Environment.GetEnvironmentVariable(SaveHelper.PASSPHRASE_VARIABLE);
        try
        {
            Environment.SetEnvironmentVariable(SaveHelper.PASSPHRASE_VARIABLE, "another passphrase");
            SaveHelper.ReloadPassphrase();
            string other = SaveHelper.Encrypt(NewGameJson);
            Assert.NotEqual(NewGameCipherText, other);
            Assert.Equal(NewGameJson, SaveHelper.Decrypt(other));
            Assert.Throws<CryptographicException>(() => SaveHelper.Decrypt(NewGameCipherText));

            Environment.SetEnvironmentVariable(SaveHelper.PASSPHRASE_VARIABLE, string.Empty);
            SaveHelper.ReloadPassphrase();
            Assert.Equal(NewGameCipherText, SaveHelper.Encrypt(NewGameJson));
        }
        finally
        {
            // The variable and the kept key belong to the whole process, so both are restored even
            // when an assertion fails. A null value removes the variable again.
            Environment.SetEnvironmentVariable(SaveHelper.PASSPHRASE_VARIABLE, before);
            SaveHelper.ReloadPassphrase();
        }
    }

    /// <summary>
    /// The type and its fields are public and it has a parameterless constructor, as .NET's XML
    /// serializer requires.
    /// </summary>
    public sealed class Record
    {
        public int level;
        public string? name;
    }

    [Fact]
    public void XmlRoundTripOfAPlainRecord()
    {
        string xml = SaveHelper.Serialize(new Record { level = 7, name = "brick" });

        Record? back = SaveHelper.Deserialize<Record>(xml);

        Assert.NotNull(back);
        Assert.Equal(7, back!.level);
        Assert.Equal("brick", back.name);
    }
}
