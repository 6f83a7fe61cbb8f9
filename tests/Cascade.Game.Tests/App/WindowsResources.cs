using System.Reflection.PortableExecutable;
using System.Text;

namespace Cascade.Game.Tests;

/// <summary>
/// The Win32 resources of a Windows executable, read from its resource section: a tree of type, name
/// and language directories (16-byte headers, then 8-byte entries) whose leaves give each resource's
/// place (a virtual address) and size.
/// </summary>
public sealed class WindowsResources
{
    public const int Icon = 3, GroupIcon = 14, Version = 16;

    private readonly Dictionary<(int type, int id), byte[]> resources = [];

    public WindowsResources(string executable)
    {
        using var pe = new PEReader(File.OpenRead(executable));
        var headers = pe.PEHeaders;
        Subsystem = headers.PEHeader!.Subsystem;
        var table = headers.PEHeader.ResourceTableDirectory;
        var section = pe.GetSectionData(table.RelativeVirtualAddress).GetContent().ToArray();
        foreach (var (type, typeDir) in Entries(section, 0))
            foreach (var (id, nameDir) in Entries(section, typeDir))
                foreach (var (_, leaf) in Entries(section, nameDir))
                {
                    int rva = BitConverter.ToInt32(section.AsSpan(leaf, 4)), size = BitConverter.ToInt32(section.AsSpan(leaf + 4, 4));
                    resources[(type, id)] = section.AsSpan(rva - table.RelativeVirtualAddress, size).ToArray();
                }
    }

    public Subsystem Subsystem { get; }

    public byte[]? Find(int type, int id) => resources.GetValueOrDefault((type, id));

    public IEnumerable<byte[]> OfType(int type) => resources.Where(r => r.Key.type == type).Select(r => r.Value);

    /// <summary>The pictures the first icon group names, in its order.</summary>
    public List<byte[]> IconPictures()
    {
        var group = OfType(GroupIcon).First();
        int count = BitConverter.ToUInt16(group, 4);
        // Each 14-byte entry ends with the id of its RT_ICON resource.
        return [.. Enumerable.Range(0, count).Select(i => Find(Icon, BitConverter.ToUInt16(group, 6 + 14 * i + 12))!)];
    }

    /// <summary>The version resource's strings and its file version (from the fixed part).</summary>
    public (string text, Version fileVersion) VersionInfo()
    {
        var info = OfType(Version).First();
        int fixedAt = info.AsSpan().IndexOf(BitConverter.GetBytes(0xFEEF04BD));
        uint ms = BitConverter.ToUInt32(info, fixedAt + 8), ls = BitConverter.ToUInt32(info, fixedAt + 12);
        return (Encoding.Unicode.GetString(info), new Version((int)(ms >> 16), (int)(ms & 0xFFFF), (int)(ls >> 16), (int)(ls & 0xFFFF)));
    }

    /// <summary>A directory's entries: each one's id and where its directory or leaf starts.</summary>
    private static IEnumerable<(int id, int at)> Entries(byte[] section, int directory)
    {
        int count = BitConverter.ToUInt16(section, directory + 12) + BitConverter.ToUInt16(section, directory + 14);
        for (int i = 0; i < count; i++)
        {
            int entry = directory + 16 + 8 * i;
            yield return (BitConverter.ToInt32(section, entry) & 0x7FFFFFFF, BitConverter.ToInt32(section, entry + 4) & 0x7FFFFFFF);
        }
    }
}
