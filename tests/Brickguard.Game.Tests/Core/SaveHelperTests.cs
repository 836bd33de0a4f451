using System.Security.Cryptography;
using System.Text;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Core;

public class SaveHelperTests
{
    internal const string NewGameJson = "{\"currentLevel\":0,\"currentCurrencyAmount\":15,\"boughtBrickCount\":0,\"lineCount\":4,\"brickSpawnedForTheFirstTime\":[false,false,false,false,false,false],\"gridsExpandedForTheFirstTime\":[false,false,false,false],\"brickRewarded\":[false,false,false,false,false,false],\"currentBricks\":[{\"isOnTiles\":true,\"index\":{\"x\":1,\"y\":0},\"brickLevel\":0},{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":0},\"brickLevel\":0}],\"buyButtonTutorialDone\":false,\"mergedTutorialDone\":false,\"putPieceOnTilesTutorialDone\":false,\"spawnedSoldierTutorialDone\":false}";

    internal const string NewGameCipherText = "32YIGkvBgJxdVaw0GyHjY4HfUUrp4EvkGrdfBXKGusc1aIHGjA8j1DwrqSbScS2rKS3Gzla76jtk5XMxXbyRKBMOyjsGO/8REVoc6QJC8wR3gBPK+JggKIBzbulLGqkyFuC1u3RynKBwRyOqSA9b6E9lOnSJThe+jrmHV+bAON2EusIOYNerIE9lOnSJThe+7E8UTkh1Ym2YmvlT6cFj3Eh4fm64OOZ1N71pOuMDxFDn/TdkKHp0CyTj+TzCdB5iyb/RsrgYK4qXJqLn9Zj5I/D9Safa/9bGetbJ5y73T1jj5zvIssT87CTj+TzCdB5iyb/RsrgYK4rj5zvIssT87HKyWeCKIbznOhSfC779XMcOugsxGgu90UbSSxTkqAItAWIHoAkEq4YaKKd7/HeVcgXoB2POhhzvcw5JgSbwXLjjSauO0JmnGwx5bKO06JVdRtJLFOSoAi173mTt1u90kFIm53Z/1SHwn+nluDEI7RBmSzzTuuDf7fE9zWCNZcaUvrC0lQH0aYnb0JN9zcnIocdRq3tIaNLn5M39atYNMPwlEAxzoA8Bpl6F+k2ImfEE7BAtR39w38J73mTt1u90kG+xlHTG9UUyxoJqLVMm/PwNNoJ+Lh3TYNM1FSAGDItWSMGFx5kIv5EQ7PhY/N3J4gCjFuISF5QmO6Lcz97Q1m3z6zMxn1BOEA==";

    [Fact]
    public void NewGameRecordEnciphersToTheShippedStoredForm()
    {
        Assert.Equal(NewGameCipherText, SaveHelper.Encrypt(NewGameJson));
        Assert.Equal(NewGameJson, SaveHelper.Decrypt(NewGameCipherText));
    }

    [Fact]
    public void EmptyTextIsOneBlock()
    {
        string stored = SaveHelper.Encrypt(string.Empty);

        Assert.Equal("/GG9K3ezfqw=", stored);
        Assert.Equal(12, stored.Length);
        Assert.Equal(8, Convert.FromBase64String(stored).Length);
    }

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
        Assert.Equal(8 * ((plainLength / 8) + 1), Convert.FromBase64String(stored).Length);
        Assert.DoesNotContain('\n', stored);
    }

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
            Environment.SetEnvironmentVariable(SaveHelper.PASSPHRASE_VARIABLE, before);
            SaveHelper.ReloadPassphrase();
        }
    }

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
