using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Windshear.Platform;

namespace Windshear.Desktop.Replay;

// A frame of a replay is one flags byte saying which parts of the raw input changed since the frame before,
// then those parts: the frame time, the keys that went up or down, the pad buttons, the pad axes, the mouse,
// the tilt, and the rest (focus, pad plugged in, screen size, host fingers); once a second of game time, the check
// of the state the frame starts from (StateCheck). A frame with nothing new is one byte.
[Flags]
internal enum FrameParts : byte
{
    None = 0,
    Dt = 1,
    Keys = 2,
    Pad = 4,
    Axes = 8,
    Mouse = 16,
    Tilt = 32,
    Misc = 64,
    Check = 128,
}

/// <summary>Appends frames to a recording: chunks of 64 KiB, so a frame allocates nothing and a long run copies
/// nothing; it stops taking frames at <see cref="MaxBytes"/>.</summary>
internal sealed class FrameWriter
{
    /// <summary>About two hours of play with every input changing each frame.</summary>
    public const int MaxBytes = 32 << 20;

    private const int ChunkSize = 64 << 10;

    private readonly List<byte[]> chunks = [];
    private readonly RawInput last = new();
    private readonly byte[] scratch = new byte[16];
    private byte[] chunk = new byte[ChunkSize];
    private int used;
    /// <summary>
    /// NaN here and -1 for the screen size match no real frame, so the first frame carries its time
    /// and size, which the reader demands.
    /// </summary>
    private float lastDt = float.NaN;
    private int lastWidth = -1;
    private int lastHeight = -1;

    public int Frames { get; private set; }

    public long Length { get; private set; }

    /// <summary>True once the recording reached its size limit and stopped.</summary>
    public bool Full { get; private set; }

    public void Add(RawInput now, float dt, int width, int height) => Add(now, dt, width, height, []);

    /// <summary>Adds a frame; <paramref name="check"/>, when not empty, is the check record of the state it starts from.</summary>
    public void Add(RawInput now, float dt, int width, int height, ReadOnlySpan<byte> check)
    {
        if (Full)
        {
            return;
        }
        if (Length > MaxBytes - (64 << 10))
        {
            Full = true;
            return;
        }
        FrameParts parts = FrameParts.None;
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(lastDt))
        {
            parts |= FrameParts.Dt;
        }
        int toggled = 0;
        for (int i = 0; i < now.Keys.Length; i++)
        {
            toggled += now.Keys[i] != last.Keys[i] ? 1 : 0;
        }
        parts |= toggled > 0 ? FrameParts.Keys : 0;
        parts |= !now.Pad.AsSpan().SequenceEqual(last.Pad) ? FrameParts.Pad : 0;
        parts |= !now.PadAxes.AsSpan().SequenceEqual(last.PadAxes) ? FrameParts.Axes : 0;
        parts |= now.Mouse != last.Mouse || now.MouseDown != last.MouseDown ? FrameParts.Mouse : 0;
        parts |= now.Acceleration != last.Acceleration ? FrameParts.Tilt : 0;
        bool touchesSame = now.Touches.Count == last.Touches.Count;
        for (int i = 0; touchesSame && i < now.Touches.Count; i++)
        {
            touchesSame = now.Touches[i] == last.Touches[i];
        }
        parts |= !touchesSame || now.FocusLost != last.FocusLost || now.GamepadConnected != last.GamepadConnected
            || width != lastWidth || height != lastHeight ? FrameParts.Misc : 0;
        parts |= check.IsEmpty ? 0 : FrameParts.Check;

        Byte((byte)parts);
        if ((parts & FrameParts.Dt) != 0)
        {
            Float(dt);
        }
        if ((parts & FrameParts.Keys) != 0)
        {
            Byte((byte)toggled);
            for (int i = 0; i < now.Keys.Length; i++)
            {
                if (now.Keys[i] != last.Keys[i])
                {
                    Byte((byte)i);
                }
            }
        }
        if ((parts & FrameParts.Pad) != 0)
        {
            int mask = 0;
            for (int i = 0; i < now.Pad.Length; i++)
            {
                mask |= now.Pad[i] ? 1 << i : 0;
            }
            UInt((uint)mask);
        }
        if ((parts & FrameParts.Axes) != 0)
        {
            int mask = 0;
            for (int i = 0; i < now.PadAxes.Length; i++)
            {
                mask |= BitConverter.SingleToInt32Bits(now.PadAxes[i]) != BitConverter.SingleToInt32Bits(last.PadAxes[i]) ? 1 << i : 0;
            }
            Byte((byte)mask);
            for (int i = 0; i < now.PadAxes.Length; i++)
            {
                if ((mask & (1 << i)) != 0)
                {
                    Float(now.PadAxes[i]);
                }
            }
        }
        if ((parts & FrameParts.Mouse) != 0)
        {
            Float(now.Mouse.X);
            Float(now.Mouse.Y);
            Byte(now.MouseDown ? (byte)1 : (byte)0);
        }
        if ((parts & FrameParts.Tilt) != 0)
        {
            Float(now.Acceleration.X);
            Float(now.Acceleration.Y);
            Float(now.Acceleration.Z);
        }
        if ((parts & FrameParts.Misc) != 0)
        {
            Byte((byte)((now.FocusLost ? 1 : 0) | (now.GamepadConnected ? 2 : 0)));
            UShort((ushort)Math.Clamp(width, 0, ushort.MaxValue));
            UShort((ushort)Math.Clamp(height, 0, ushort.MaxValue));
            int n = Math.Min(now.Touches.Count, 16);
            Byte((byte)n);
            for (int i = 0; i < n; i++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(scratch, now.Touches[i].Id);
                Bytes(scratch.AsSpan(0, 4));
                Float(now.Touches[i].Position.X);
                Float(now.Touches[i].Position.Y);
            }
        }
        if ((parts & FrameParts.Check) != 0)
        {
            Bytes(check);
        }
        now.CopyTo(last);
        lastDt = dt;
        lastWidth = width;
        lastHeight = height;
        Frames++;
    }

    /// <summary>The recorded bytes as one array (at the level's end).</summary>
    public byte[] ToArray()
    {
        // Chunks in the list are full, and the current one is not in it yet. With 70,000 bytes,
        // one chunk of 65,536 is copied and then 4,464 bytes of the current one.
        var all = new byte[Length];
        int at = 0;
        foreach (byte[] c in chunks)
        {
            c.CopyTo(all, at);
            at += c.Length;
        }
        chunk.AsSpan(0, used).CopyTo(all.AsSpan(at));
        return all;
    }

    private void Float(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(scratch, v);
        Bytes(scratch.AsSpan(0, 4));
    }

    private void UInt(uint v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(scratch, v);
        Bytes(scratch.AsSpan(0, 4));
    }

    private void UShort(ushort v)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(scratch, v);
        Bytes(scratch.AsSpan(0, 2));
    }

    private void Bytes(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            Byte(b);
        }
    }

    private void Byte(byte b)
    {
        // A full chunk is put away only when another byte arrives. As everything is written byte
        // by byte, a number or a frame may straddle two chunks.
        if (used == chunk.Length)
        {
            chunks.Add(chunk);
            chunk = new byte[ChunkSize];
            used = 0;
        }
        chunk[used++] = b;
        Length++;
    }
}

/// <summary>Reads the frames of a recording back, one at a time, into the raw input of the frame.</summary>
internal sealed class FrameReader(byte[] data)
{
    private int at;

    public RawInput Input { get; } = new();

    public float Dt { get; private set; } = float.NaN;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool AtEnd => at >= data.Length;

    /// <summary>The check record of the frame just read, empty when it has none.</summary>
    public ReadOnlySpan<byte> Check => new(data, checkAt, checkLength);

    private int checkAt;
    private int checkLength;
    private int checkTags;

    /// <summary>Reads the next frame; false at the end. Malformed data throws <see cref="ReplayException"/>.</summary>
    public bool Next()
    {
        if (AtEnd)
        {
            return false;
        }
        var parts = (FrameParts)Byte();
        if ((parts & FrameParts.Dt) != 0)
        {
            Dt = Float();
            if (!float.IsFinite(Dt) || Dt < 0)
            {
                throw Bad();
            }
        }
        if (float.IsNaN(Dt))
        {
            throw Bad(); // the first frame always gives its time
        }
        if ((parts & FrameParts.Keys) != 0)
        {
            int n = Byte();
            for (int i = 0; i < n; i++)
            {
                int k = Byte();
                if (k >= Input.Keys.Length)
                {
                    throw Bad();
                }
                Input.Keys[k] = !Input.Keys[k];
            }
        }
        if ((parts & FrameParts.Pad) != 0)
        {
            uint mask = BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
            for (int i = 0; i < Input.Pad.Length; i++)
            {
                Input.Pad[i] = (mask & (1u << i)) != 0;
            }
        }
        if ((parts & FrameParts.Axes) != 0)
        {
            int mask = Byte();
            for (int i = 0; i < Input.PadAxes.Length; i++)
            {
                if ((mask & (1 << i)) != 0)
                {
                    Input.PadAxes[i] = Float();
                }
            }
        }
        if ((parts & FrameParts.Mouse) != 0)
        {
            Input.Mouse = new Vector2(Float(), Float());
            Input.MouseDown = Byte() != 0;
        }
        if ((parts & FrameParts.Tilt) != 0)
        {
            Input.Acceleration = new Vector3(Float(), Float(), Float());
        }
        if ((parts & FrameParts.Misc) != 0)
        {
            int flags = Byte();
            Input.FocusLost = (flags & 1) != 0;
            Input.GamepadConnected = (flags & 2) != 0;
            Width = UShort();
            Height = UShort();
            int n = Byte();
            Input.Touches.Clear();
            for (int i = 0; i < n; i++)
            {
                int id = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
                Input.Touches.Add((id, new Vector2(Float(), Float())));
            }
        }
        else if (Width == 0)
        {
            throw Bad(); // the first frame always gives the screen
        }
        checkLength = 0;
        if ((parts & FrameParts.Check) != 0)
        {
            try
            {
                checkAt = at;
                checkLength = StateCheck.Recorded.Measure(data.AsSpan(at), ref checkTags);
                at += checkLength;
            }
            catch (FormatException)
            {
                throw Bad();
            }
        }
        return true;
    }

    private static ReplayException Bad() => new("its frames are damaged");

    private ReadOnlySpan<byte> Take(int n)
    {
        if (at + n > data.Length)
        {
            throw Bad();
        }
        var s = new ReadOnlySpan<byte>(data, at, n);
        at += n;
        return s;
    }

    private byte Byte() => Take(1)[0];

    private ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    private float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
}
