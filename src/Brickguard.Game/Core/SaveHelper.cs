using System.Security.Cryptography;
using System.Text;
using System.Xml.Serialization;

namespace Brickguard.Game.Core;

/// <summary>
/// The text cipher of the save: Triple DES (two-key, ECB, PKCS#7) under the MD5 digest of a
/// passphrase, wrapped in Base64. The passphrase is a setting, not a constant in the code.
/// </summary>
public static class SaveHelper
{
    /// <summary>Environment variable that overrides the passphrase.</summary>
    public const string PASSPHRASE_VARIABLE = "BRICKGUARD_SAVE_PASSPHRASE";

    // Saves written by every build so far are enciphered under this value; changing it makes
    // them unreadable, so a build that must read existing saves keeps it.
    private const string DEFAULT_PASSPHRASE = "Lk8Tz3pQ!=74]&bM9";

    private static string? _hash;

    // One cipher per thread, as instances are not made to be shared, made again when the passphrase changes.
    [ThreadStatic]
    private static TripleDES? _cipher;

    [ThreadStatic]
    private static string? _cipherPassphrase;

    // The cipher's block transform, kept with it: the one-shot call makes a native context, a copy of
    // the key and a weak-key check each time. Blocks of the electronic codebook are enciphered alone,
    // so a kept transform gives every save the bytes a fresh one would.
    [ThreadStatic]
    private static ICryptoTransform? _encryptor;

    [ThreadStatic]
    private static byte[]? _paddedPlain;

    [ThreadStatic]
    private static byte[]? _cipherText;

    [ThreadStatic]
    private static char[]? _storedText;

    /// <summary>
    /// The passphrase from which the key is derived: the environment setting when it is given
    /// and not empty, otherwise the shipped default. Never shown to the player.
    /// </summary>
    public static string hash
    {
        get => _hash ??= ReadPassphraseSetting();
        set => _hash = value;
    }

    /// <summary>Reads the setting again (after the environment changed).</summary>
    public static void ReloadPassphrase() => _hash = ReadPassphraseSetting();

    public static string Encrypt(string input) => Encrypt(new UTF8Encoding(false).GetBytes(input));

    /// <summary>
    /// The stored form of UTF-8 text: enciphered into a buffer kept per thread by a cipher kept per
    /// thread and passphrase, so a save makes no cipher and no buffers, only the stored text.
    /// </summary>
    public static string Encrypt(ReadOnlySpan<byte> plain) => new(EncryptToChars(plain));

    /// <summary>
    /// As <see cref="Encrypt(ReadOnlySpan{byte})"/>, the stored text written into characters kept per
    /// thread: valid until the next call on the thread. A save stores it without making a string.
    /// </summary>
    public static ReadOnlySpan<char> EncryptToChars(ReadOnlySpan<byte> plain)
    {
        ICryptoTransform encryptor = KeptEncryptor();

        // PKCS7 pads to the next whole block, a full block when the text fills its last one: each
        // added byte holds how many were added.
        int length = PaddedLength(plain.Length);
        if (_cipherText is null || _cipherText.Length < length)
        {
            int size = Math.Max(length, _cipherText is null ? PaddedLength(SaveState.RecordRoomBytes) : 2 * _cipherText.Length);
            _cipherText = new byte[size];
            _paddedPlain = new byte[size];
        }

        byte[] padded = _paddedPlain!;
        plain.CopyTo(padded);
        padded.AsSpan(plain.Length, length - plain.Length).Fill((byte)(length - plain.Length));
        int written = encryptor.TransformBlock(padded, 0, length, _cipherText, 0);
        int textLength = StoredLength(plain.Length);
        if (_storedText is null || _storedText.Length < textLength)
        {
            _storedText = new char[Math.Max(textLength, _storedText is null ? StoredLength(SaveState.RecordRoomBytes) : 2 * _storedText.Length)];
        }

        Convert.TryToBase64Chars(_cipherText.AsSpan(0, written), _storedText, out int chars);
        return _storedText.AsSpan(0, chars);
    }

    /// <summary>The length of the stored text of <paramref name="plainBytes"/> bytes: Base64 of the padded cipher text.</summary>
    public static int StoredLength(int plainBytes) => (PaddedLength(plainBytes) + 2) / 3 * 4;

    private static int PaddedLength(int plainBytes) => (plainBytes / 8 + 1) * 8;

    /// <summary>
    /// The text that <see cref="Encrypt"/> took. Throws <see cref="FormatException"/> for text
    /// that is not Base64 and <see cref="CryptographicException"/> for a wrong key or padding.
    /// </summary>
    public static string Decrypt(string input)
    {
        byte[] cipherText = Convert.FromBase64String(input);
        using TripleDES cipher = CreateCipher();
        byte[] plain = cipher.DecryptEcb(cipherText, PaddingMode.PKCS7);
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
    }

    /// <summary>XML form of a serializable record.</summary>
    public static string Serialize<T>(T toSerialize)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter();
        serializer.Serialize(writer, toSerialize);
        return writer.ToString();
    }

    public static T? Deserialize<T>(string toDeserialize)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = new StringReader(toDeserialize);
        return (T?)serializer.Deserialize(reader);
    }

    private static ICryptoTransform KeptEncryptor()
    {
        string passphrase = hash;
        if (_encryptor is null || !ReferenceEquals(_cipherPassphrase, passphrase))
        {
            _encryptor?.Dispose();
            _cipher?.Dispose();
            _cipher = CreateCipher();
            _cipher.Mode = CipherMode.ECB;
            _cipher.Padding = PaddingMode.None;
            _encryptor = _cipher.CreateEncryptor();
            _cipherPassphrase = passphrase;
        }

        return _encryptor;
    }

    private static TripleDES CreateCipher()
    {
        // Two-key Triple DES: K1 and K2 are the digest's halves and K3 = K1. The 24-byte form is
        // spelled out because not every crypto backend takes the 16-byte one.
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(hash));
        byte[] key = new byte[24];
        digest.CopyTo(key, 0);
        Array.Copy(digest, 0, key, 16, 8);
        var cipher = TripleDES.Create();
        cipher.Key = key;
        return cipher;
    }

    private static string ReadPassphraseSetting()
    {
        string? value = Environment.GetEnvironmentVariable(PASSPHRASE_VARIABLE);
        return string.IsNullOrEmpty(value) ? DEFAULT_PASSPHRASE : value;
    }
}
