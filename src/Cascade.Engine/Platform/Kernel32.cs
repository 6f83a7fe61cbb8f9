using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cascade.Engine;

/// <summary>The few Windows calls on files and folders that .NET does not offer.</summary>
internal static class Kernel32
{
    public const uint FILE_SHARE_READ = 1, FILE_SHARE_WRITE = 2, FILE_SHARE_DELETE = 4;
    public const uint OPEN_EXISTING = 3;
    public const uint FILE_FLAG_BACKUP_SEMANTICS = 0x02000000;

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    public static extern SafeFileHandle CreateFileW(string path, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    public static extern uint GetFinalPathNameByHandleW(SafeFileHandle file, [Out] char[] path, uint length, uint flags);
#pragma warning restore SYSLIB1054

    /// <summary>The path a folder really has, after every link, junction, short name and drive
    /// substitution on the way; null when it cannot be opened.</summary>
    public static string? FinalFolderPath(string folder)
    {
        // No access asked: the handle only names the folder, so it stands in nobody's way.
        using var handle = CreateFileW(folder, 0, FILE_SHARE_READ | FILE_SHARE_WRITE | FILE_SHARE_DELETE, IntPtr.Zero, OPEN_EXISTING, FILE_FLAG_BACKUP_SEMANTICS, IntPtr.Zero);
        if (handle.IsInvalid) return null;
        var buffer = new char[1024];
        uint length = GetFinalPathNameByHandleW(handle, buffer, (uint)buffer.Length, 0);
        if (length >= buffer.Length)
        {
            buffer = new char[length + 1];
            length = GetFinalPathNameByHandleW(handle, buffer, (uint)buffer.Length, 0);
        }
        return length == 0 || length >= buffer.Length ? null : new string(buffer, 0, (int)length);
    }
}
