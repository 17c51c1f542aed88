using System.Security.Cryptography;
using System.Text;

namespace Skirmish.Contract.RoomServers;

/// <summary>
/// The key the backend and the room server share: the backend signs tickets with it, the room server signs its
/// calls to the backend. Kept as base64 text in a file only its owner may read.
/// </summary>
public sealed class RoomSecret
{
    public const int KeyBytes = 32;

    private readonly byte[] _key;

    private RoomSecret(byte[] key) => _key = key;

    public static RoomSecret Generate() => new(RandomNumberGenerator.GetBytes(KeyBytes));

    /// <summary>The secret in its file text (base64 of at least <see cref="KeyBytes"/> bytes).</summary>
    /// <exception cref="FormatException">The text is not such a secret.</exception>
    public static RoomSecret Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = new byte[text.Length];
        if (!Convert.TryFromBase64String(text.Trim(), bytes, out int length) || length < KeyBytes)
            throw new FormatException($"A room secret is base64 text of at least {KeyBytes} bytes.");
        return new RoomSecret(bytes[..length]);
    }

    /// <summary>
    /// The secret in the file, or a new one written there (readable by its owner only) when the file is missing.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read or made, or holds no secret.</exception>
    public static RoomSecret LoadOrCreate(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path)) TryCreate(path);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (FormatException e)
        {
            throw new IOException($"The room secret file '{path}' holds no secret: {e.Message}", e);
        }
    }

    /// <summary>Writes a new secret unless another process has just written one.</summary>
    private static void TryCreate(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var stream = new FileStream(path, options);
            stream.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes))));
        }
        catch (IOException) when (File.Exists(path))
        {
        }
    }

    public string ToText() => Convert.ToBase64String(_key);

    public byte[] Sign(ReadOnlySpan<byte> data) => HMACSHA256.HashData(_key, data);

    public bool Verify(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature) =>
        signature.Length == HMACSHA256.HashSizeInBytes && CryptographicOperations.FixedTimeEquals(Sign(data), signature);
}
