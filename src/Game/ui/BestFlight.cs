using System.Buffers.Binary;
using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// The path of the player's best flight, one ball position per physics step from the tap, and
/// its file "best-flight": the bytes "SKBF", a 16-bit version (1), 16 bits of zero, then 32-bit
/// little-endian integers — whole metres reached, the first step in flight, the number of steps —
/// and each step's x, y, z as 32-bit floats.
/// </summary>
[CompiledAhead]
public sealed class BestFlight
{
    public const string FileName = "best-flight";
    public const ushort Version = 1;
    private const int HeaderBytes = 20, StepBytes = 12;
    /// <summary>The largest file read: a full minute of steps is 43 220 bytes.</summary>
    public const int MaxBytes = 64 * 1024;
    private static ReadOnlySpan<byte> Magic => "SKBF"u8;

    private readonly Vector3[] path = new Vector3[FlightRecording.Capacity];

    public int count { get; private set; }
    public int firstFlightFrame { get; private set; }
    public int finalDistance { get; private set; }

    public Vector3 this[int step] => path[step];

    /// <summary>Takes the path of a finished flight (no garbage: the buffer is kept).</summary>
    public void CopyFrom(FlightRecording r)
    {
        count = r.count;
        firstFlightFrame = Math.Max(0, r.firstFlightFrame);
        finalDistance = r.finalDistance;
        for (int i = 0; i < count; i++) path[i] = r[i].ball;
    }

    public byte[] Encode()
    {
        var bytes = new byte[HeaderBytes + count * StepBytes];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], finalDistance);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], firstFlightFrame);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], count);
        for (int i = 0; i < count; i++)
        {
            var at = s[(HeaderBytes + i * StepBytes)..];
            BinaryPrimitives.WriteSingleLittleEndian(at, path[i].X);
            BinaryPrimitives.WriteSingleLittleEndian(at[4..], path[i].Y);
            BinaryPrimitives.WriteSingleLittleEndian(at[8..], path[i].Z);
        }
        return bytes;
    }

    /// <summary>Reads a file's bytes; <see cref="FormatException"/> says what is wrong with one that is not ours or is damaged.</summary>
    public static BestFlight Decode(byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (s.Length < HeaderBytes || !s[..4].SequenceEqual(Magic)) throw new FormatException("it is not a best-flight file");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(s[4..]);
        if (version != Version) throw new FormatException($"it is version {version}, not {Version}");
        int metres = BinaryPrimitives.ReadInt32LittleEndian(s[8..]);
        int first = BinaryPrimitives.ReadInt32LittleEndian(s[12..]);
        int n = BinaryPrimitives.ReadInt32LittleEndian(s[16..]);
        if (n < 1 || n > FlightRecording.Capacity) throw new FormatException($"it claims {n} steps (1 to {FlightRecording.Capacity} can be)");
        if (s.Length != HeaderBytes + n * StepBytes) throw new FormatException($"it has {s.Length} bytes for {n} steps; it is damaged");
        if (first < 0 || first >= n || metres < 0) throw new FormatException("its header is damaged");
        var f = new BestFlight { count = n, firstFlightFrame = first, finalDistance = metres };
        for (int i = 0; i < n; i++)
        {
            var at = s[(HeaderBytes + i * StepBytes)..];
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(at), BinaryPrimitives.ReadSingleLittleEndian(at[4..]), BinaryPrimitives.ReadSingleLittleEndian(at[8..]));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new FormatException($"step {i} is not a place; it is damaged");
            f.path[i] = p;
        }
        return f;
    }
}
