using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Text;
using Windshear.Platform;

namespace Windshear.Desktop.Replay;

/// <summary>A cheap look at a run, taken once a second of game time and kept in its replay: one 32-bit hash of the
/// whole (the clocks, the position, rotation and health of every object, every process-wide field), and beside it the
/// fields' values and a small hash per object tag, written only where they changed since the second before. A playback
/// takes the same look at the same moment; where the hashes part, the values say what moved.</summary>
internal sealed class StateCheck
{
    internal enum Kind : byte
    {
        Int = 1,
        Float = 2,
        Bool = 3,
        Double = 4,
        Other = 5,
    }

    private sealed class Slot(string key, ushort id, Kind kind, Func<long> read)
    {
        public string Key { get; } = key;
        public ushort Id { get; } = id;
        public Kind Kind { get; } = kind;
        public Func<long> Read { get; } = read;
        public long Now;
        public long Written;
        public bool EverWritten;
    }

    private sealed class Group(string tag)
    {
        public string Tag { get; } = tag;
        public ulong Id { get; } = Fnv(tag);
        public int Count;
        public ulong Hash;
        public int WrittenCount;
        public bool Named;
    }

    private const string EffectTag = "Particle";
    private const string CameraTag = "MainCamera";

    /// <summary>Tags past this many share the last group.</summary>
    private const int MaxGroups = 200;

    private readonly Slot[] slots;
    private readonly List<Group> groups = [];
    private byte[] buffer = new byte[256];
    private int length;

    public StateCheck()
    {
        slots = [.. ProcessFields.Fields.Select(f => MakeSlot(f.Key, f.Field))];
    }

    /// <summary>The hash of the last look.</summary>
    public uint Total { get; private set; }

    /// <summary>Looks at the run as it stands.</summary>
    public void Take(Engine engine)
    {
        ulong h = Mix(0xcbf29ce484222325UL, (ulong)engine.Time.FrameCount);
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(engine.Time.Time));
        foreach (Slot s in slots)
        {
            s.Now = s.Read();
            h = Mix(Mix(h, Fnv(s.Key)), (ulong)s.Now);
        }
        foreach (Group g in groups)
        {
            g.Count = 0;
            g.Hash = 0;
        }
        if (engine.Scenes.Current is Scene scene)
        {
            IReadOnlyList<SceneObject> objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                SceneObject o = objects[i];
                if (o.IsDestroyed)
                {
                    continue;
                }
                if (!InPlay(o))
                {
                    continue;
                }
                Group g = GroupOf(o.Tag);
                g.Count++;
                // Effects are only counted: a hit's sparks stand where the physics put the contact, and which pooled
                // effect shows, both of which differ in their last bits from one process to the next; play never
                // reads them.
                if (o.Tag != EffectTag)
                {
                    g.Hash = Mix(g.Hash, ObjectHash(o));
                }
            }
        }
        // Groups are summed, so the total does not hang on the order in which tags were first met.
        ulong groupSum = 0;
        foreach (Group g in groups)
        {
            if (g.Count > 0)
            {
                groupSum += Mix(Mix(Mix(0x100000001b3UL, g.Id), (ulong)g.Count), g.Hash);
            }
        }
        h = Mix(h, groupSum);
        Total = (uint)(h ^ (h >> 32));
    }

    /// <summary>The record of the last look for the replay: the total; the fields that changed since the record before,
    /// with their values; the tags first met since then; a byte of hash per tag; the tags whose count of objects changed.</summary>
    public ReadOnlySpan<byte> Record()
    {
        // Total, a byte saying which lists follow, the lists (each with its count), then a byte of hash per tag.
        length = 0;
        UInt(Total);
        int fields = 0;
        foreach (Slot s in slots)
        {
            fields += !s.EverWritten || s.Now != s.Written ? 1 : 0;
        }
        int named = 0;
        int counts = 0;
        foreach (Group g in groups)
        {
            named += g.Named ? 0 : 1;
            counts += g.Count != g.WrittenCount ? 1 : 0;
        }
        Byte((byte)((fields > 0 ? 1 : 0) | (named > 0 ? 2 : 0) | (counts > 0 ? 4 : 0)));
        if (fields > 0)
        {
            VarInt(fields);
            foreach (Slot s in slots)
            {
                if (s.EverWritten && s.Now == s.Written)
                {
                    continue;
                }
                UShort(s.Id);
                Byte((byte)s.Kind);
                Value(s.Kind, s.Now);
                s.Written = s.Now;
                s.EverWritten = true;
            }
        }
        if (named > 0)
        {
            VarInt(named);
            foreach (Group g in groups)
            {
                if (!g.Named)
                {
                    byte[] name = Encoding.UTF8.GetBytes(g.Tag);
                    int n = Math.Min(name.Length, 255);
                    Byte((byte)n);
                    foreach (byte b in name.AsSpan(0, n))
                    {
                        Byte(b);
                    }
                    g.Named = true;
                }
            }
        }
        if (counts > 0)
        {
            VarInt(counts);
            for (int i = 0; i < groups.Count; i++)
            {
                Group g = groups[i];
                if (g.Count != g.WrittenCount)
                {
                    Byte((byte)i);
                    VarInt(g.Count);
                    g.WrittenCount = g.Count;
                }
            }
        }
        foreach (Group g in groups)
        {
            Byte(Fold(g.Hash));
        }
        return buffer.AsSpan(0, length);
    }

    /// <summary>What differs between the last look and a recording's state at the same moment, one line each.</summary>
    public List<string> Differences(Recorded recorded)
    {
        var lines = new List<string>();
        foreach (Slot s in slots)
        {
            if (!recorded.Fields.TryGetValue(s.Id, out var rec))
            {
                lines.Add($"{s.Key} {Format(s.Kind, s.Now)} now, not in the recording");
            }
            else if (rec.Kind != s.Kind || rec.Bits != s.Now)
            {
                lines.Add($"{s.Key} {Format(rec.Kind, rec.Bits)} recorded, {Format(s.Kind, s.Now)} now");
            }
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Group g in groups)
        {
            seen.Add(g.Tag);
            int i = recorded.Tags.IndexOf(g.Tag);
            int recCount = i >= 0 ? recorded.Counts[i] : 0;
            if (recCount != g.Count)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"objects tagged \"{g.Tag}\": {recCount} recorded, {g.Count} now"));
            }
            else if (g.Count > 0 && recorded.Hashes[i] != Fold(g.Hash))
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"objects tagged \"{g.Tag}\" ({g.Count}): placed or hurt differently"));
            }
        }
        for (int i = 0; i < recorded.Tags.Count; i++)
        {
            if (!seen.Contains(recorded.Tags[i]) && recorded.Counts[i] > 0)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"objects tagged \"{recorded.Tags[i]}\": {recorded.Counts[i]} recorded, none now"));
            }
        }
        if (lines.Count == 0)
        {
            lines.Add("no field or tag differs: the clocks do");
        }
        return lines;
    }

    private Group GroupOf(string tag)
    {
        foreach (Group g in groups)
        {
            if (ReferenceEquals(g.Tag, tag) || g.Tag == tag)
            {
                return g;
            }
        }
        if (groups.Count == MaxGroups)
        {
            return groups[^1];
        }
        var added = new Group(tag);
        groups.Add(added);
        return added;
    }

    /// <summary>Whether an object is part of play rather than of its look: one with a tag of its own or under a root that
    /// has one (the aircraft, enemies, rounds, pick-ups and their parts), or one that bodies can touch or hurt. The
    /// untagged scenery, the menus, the HUD and the cameras are left out, so a change to how the game looks (props,
    /// mist, a camera shake) does not read as a change of play.</summary>
    private static bool InPlay(SceneObject o)
    {
        string tag = o.Transform.Root.Object.Tag;
        if (tag == CameraTag || o.Tag == CameraTag)
        {
            return false;
        }
        if (o.Tag != SceneObject.Untagged || tag != SceneObject.Untagged)
        {
            return true;
        }
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider or Rigidbody or HealthComponent)
            {
                return true;
            }
        }
        return false;
    }

    private static ulong ObjectHash(SceneObject o)
    {
        ulong h = Mix(Fnv(o.Name), o.ActiveInHierarchy ? 1UL : 0UL);
        Vector3 p = o.Transform.Position;
        h = Mix(Mix(Mix(h, Bits(p.X)), Bits(p.Y)), Bits(p.Z));
        Quaternion r = o.Transform.Rotation;
        h = Mix(Mix(Mix(Mix(h, Bits(r.X)), Bits(r.Y)), Bits(r.Z)), Bits(r.W));
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is HealthComponent health)
            {
                h = Mix(h, (ulong)health.HP);
            }
        }
        return h;
    }

    private static ulong Bits(float v) => (uint)BitConverter.SingleToInt32Bits(v);

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v + 0x9e3779b97f4a7c15UL + (h << 6) + (h >> 2);
        h *= 0xff51afd7ed558ccdUL;
        return h ^ (h >> 33);
    }

    private static byte Fold(ulong h)
    {
        h ^= h >> 32;
        h ^= h >> 16;
        return (byte)(h ^ (h >> 8));
    }

    /// <summary>FNV-1a of a text: the same in every process (string hash codes are not).</summary>
    internal static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (char c in s)
        {
            h = (h ^ c) * 16777619;
        }
        return h;
    }

    private static Slot MakeSlot(string key, FieldInfo f)
    {
        MemberExpression field = Expression.Field(null, f);
        Type t = f.FieldType;
        (Kind kind, Expression body) = t == typeof(int) ? (Kind.Int, Expression.Convert(field, typeof(long)))
            : t == typeof(float) ? (Kind.Float, Expression.Convert(Expression.Call(typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToInt32Bits))!, field), typeof(long)))
            : t == typeof(bool) ? (Kind.Bool, Expression.Condition(field, Expression.Constant(1L), Expression.Constant(0L)))
            : t == typeof(double) ? (Kind.Double, (Expression)Expression.Call(typeof(BitConverter).GetMethod(nameof(BitConverter.DoubleToInt64Bits))!, field))
            : (Kind.Other, Expression.Call(typeof(StateCheck).GetMethod(nameof(ContentHash), BindingFlags.NonPublic | BindingFlags.Static)!,
                Expression.Convert(field, typeof(object))));
        return new Slot(key, (ushort)Fnv(key), kind, Expression.Lambda<Func<long>>(body).Compile());
    }

    // Strings, vectors and the odd table: hashed by their text, which is stable between processes.
    private static long ContentHash(object? v) => v switch
    {
        null => 0,
        string s => Fnv(s),
        IDictionary d => d.Count == 0 ? 1 : Fnv(string.Join(";", d.Keys.Cast<object>().Select(k => $"{k}={d[k]}").Order(StringComparer.Ordinal))),
        IEnumerable e => Fnv(string.Join(";", e.Cast<object?>())),
        IFormattable x => Fnv(x.ToString(null, CultureInfo.InvariantCulture)),
        _ => Fnv(v.ToString() ?? ""),
    };

    internal static string Format(Kind kind, long bits) => kind switch
    {
        Kind.Int => ((int)bits).ToString(CultureInfo.InvariantCulture),
        Kind.Float => BitConverter.Int32BitsToSingle((int)bits).ToString("R", CultureInfo.InvariantCulture),
        Kind.Bool => bits != 0 ? "true" : "false",
        Kind.Double => BitConverter.Int64BitsToDouble(bits).ToString("R", CultureInfo.InvariantCulture),
        _ => $"#{(uint)bits:x8}",
    };

    private void Value(Kind kind, long bits)
    {
        switch (kind)
        {
            case Kind.Bool: Byte((byte)bits); break;
            case Kind.Double:
                UInt((uint)bits);
                UInt((uint)(bits >> 32));
                break;
            default: UInt((uint)bits); break;
        }
    }

    private void Byte(byte b)
    {
        if (length == buffer.Length)
        {
            Array.Resize(ref buffer, buffer.Length * 2);
        }
        buffer[length++] = b;
    }

    private void UInt(uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            Byte((byte)(v >> (8 * i)));
        }
    }

    private void UShort(ushort v)
    {
        Byte((byte)v);
        Byte((byte)(v >> 8));
    }

    private void VarInt(int v)
    {
        uint u = (uint)v;
        while (u >= 0x80)
        {
            Byte((byte)(u | 0x80));
            u >>= 7;
        }
        Byte((byte)u);
    }

    /// <summary>A recording's state as its check records tell it, second by second. Fields are known by a 16-bit
    /// hash of their name (two that share one are both reported), tags by the order they were first met in.</summary>
    internal sealed class Recorded
    {
        public uint Total { get; private set; }

        public Dictionary<ushort, (Kind Kind, long Bits)> Fields { get; } = [];

        public List<string> Tags { get; } = [];

        public List<int> Counts { get; } = [];

        public List<byte> Hashes { get; } = [];

        /// <summary>The length of the record at the start of <paramref name="data"/>, given the tags that the records
        /// before it named (updated); throws <see cref="FormatException"/> when it is malformed.</summary>
        public static int Measure(ReadOnlySpan<byte> data, ref int tags) => Read(data, null, ref tags);

        public void Apply(ReadOnlySpan<byte> record)
        {
            int tags = Tags.Count;
            Read(record, this, ref tags);
        }

        private static int Read(ReadOnlySpan<byte> data, Recorded? into, ref int tags)
        {
            int at = 0;
            uint total = U32(data, ref at);
            if (into is not null)
            {
                into.Total = total;
            }
            byte lists = Take(data, ref at, 1)[0];
            if (lists >= 8)
            {
                throw new FormatException("a check record of no known form");
            }
            int fields = (lists & 1) != 0 ? Var(data, ref at) : 0;
            for (int i = 0; i < fields; i++)
            {
                ushort id = BinaryPrimitives.ReadUInt16LittleEndian(Take(data, ref at, 2));
                var kind = (Kind)Take(data, ref at, 1)[0];
                long bits = kind switch
                {
                    Kind.Bool => Take(data, ref at, 1)[0],
                    Kind.Double => (long)BinaryPrimitives.ReadUInt64LittleEndian(Take(data, ref at, 8)),
                    Kind.Int or Kind.Float => (int)U32(data, ref at),
                    Kind.Other => U32(data, ref at),
                    _ => throw new FormatException("a field of no known kind"),
                };
                if (into is not null)
                {
                    into.Fields[id] = (kind, bits);
                }
            }
            int named = (lists & 2) != 0 ? Var(data, ref at) : 0;
            for (int i = 0; i < named; i++)
            {
                int n = Take(data, ref at, 1)[0];
                ReadOnlySpan<byte> name = Take(data, ref at, n);
                tags++;
                if (into is not null)
                {
                    into.Tags.Add(Encoding.UTF8.GetString(name));
                    into.Counts.Add(0);
                    into.Hashes.Add(0);
                }
            }
            int counts = (lists & 4) != 0 ? Var(data, ref at) : 0;
            for (int i = 0; i < counts; i++)
            {
                int index = Take(data, ref at, 1)[0];
                int count = Var(data, ref at);
                if (index >= tags)
                {
                    throw new FormatException("a check record counts a tag it never named");
                }
                if (into is not null)
                {
                    into.Counts[index] = count;
                }
            }
            ReadOnlySpan<byte> hashes = Take(data, ref at, tags);
            if (into is not null)
            {
                for (int i = 0; i < tags; i++)
                {
                    into.Hashes[i] = hashes[i];
                }
            }
            return at;
        }

        private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> data, ref int at, int n)
        {
            if (at + n > data.Length)
            {
                throw new FormatException("a check record is cut short");
            }
            ReadOnlySpan<byte> s = data.Slice(at, n);
            at += n;
            return s;
        }

        private static uint U32(ReadOnlySpan<byte> data, ref int at) => BinaryPrimitives.ReadUInt32LittleEndian(Take(data, ref at, 4));

        private static int Var(ReadOnlySpan<byte> data, ref int at)
        {
            uint v = 0;
            for (int shift = 0; shift < 32; shift += 7)
            {
                byte b = Take(data, ref at, 1)[0];
                v |= (uint)(b & 0x7f) << shift;
                if (b < 0x80)
                {
                    return v <= 1_000_000 ? (int)v : throw new FormatException("a count out of range");
                }
            }
            throw new FormatException("a count out of range");
        }
    }
}
