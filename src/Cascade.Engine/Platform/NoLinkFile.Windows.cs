using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cascade.Engine;

public static partial class NoLinkFile
{
    /// <summary>
    /// Windows: each step opened relative to the folder before it (NtCreateFile with a root directory, the
    /// system's openat) without following a reparse point, and what was opened checked on the handle
    /// itself. A link (a reparse point that names another place: a symbolic link, a junction) is
    /// refused; another kind of reparse point is how the disk keeps a real file (in the cloud,
    /// deduplicated), so that file is opened through it, and must be the same file. Renames and deletes
    /// go by handle, relative to the folder, so they too act on the name itself.
    /// </summary>
    private sealed class WindowsBackend : IBackend
    {
        public FolderHandle OpenRoot(string folder)
        {
            var handle = Kernel32.CreateFileW(folder, FolderAccess, ShareAll, IntPtr.Zero, Kernel32.OPEN_EXISTING, Kernel32.FILE_FLAG_BACKUP_SEMANTICS, IntPtr.Zero);
            if (handle.IsInvalid)
            {
                int error = Marshal.GetLastPInvokeError();
                handle.Dispose();
                throw error is 2 or 3 ? new FileNotFoundException($"{folder} does not exist", folder) : new IOException($"cannot open the folder {folder} (error {error})");
            }
            return new FolderHandle(-1, folder, handle);
        }

        public FolderHandle OpenFolder(FolderHandle parent, string name, bool create)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            var handle = Opened(parent, name, FolderAccess, create ? FILE_OPEN_IF : FILE_OPEN, FILE_DIRECTORY_FILE, path);
            return new FolderHandle(-1, path, handle);
        }

        public SafeFileHandle Open(FolderHandle parent, string name, bool write)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            uint access = FILE_READ_DATA | FILE_READ_ATTRIBUTES | SYNCHRONIZE | (write ? FILE_WRITE_DATA | FILE_APPEND_DATA : 0);
            return Opened(parent, name, access, write ? FILE_OPEN_IF : FILE_OPEN, FILE_NON_DIRECTORY_FILE, path);
        }

        public void Replace(FolderHandle parent, string name, ReadOnlySpan<byte> bytes, bool durable)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            RefuseFolderAt(parent, name, path);
            string temp = TemporaryName(name);
            using var file = Create(parent, temp, FILE_WRITE_DATA | FILE_READ_ATTRIBUTES | DELETE | SYNCHRONIZE, FILE_CREATE, FILE_NON_DIRECTORY_FILE,
                System.IO.Path.Combine(parent.Path, temp));
            try
            {
                RandomAccess.Write(file, bytes, 0);
                if (durable && !FlushFileBuffers(file)) throw new IOException($"{path}: the disk did not take the file (error {Marshal.GetLastPInvokeError()})");
                long written = RandomAccess.GetLength(file);
                if (written != bytes.Length) throw new IOException($"{path}: {written} of {bytes.Length} bytes were written");
                Rename(file, parent, name, path);
            }
            catch
            {
                SetDeleted(file);
                throw;
            }
            // The rename is the file's metadata: flushing the file, under its new name, writes it down.
            if (durable) FlushFileBuffers(file);
        }

        public void Probe(FolderHandle parent, string name)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            RefuseFolderAt(parent, name, path);
            string temp = TemporaryName(name);
            Create(parent, temp, FILE_WRITE_DATA | DELETE | SYNCHRONIZE, FILE_CREATE, FILE_NON_DIRECTORY_FILE | FILE_DELETE_ON_CLOSE,
                System.IO.Path.Combine(parent.Path, temp)).Dispose();
        }

        public bool Delete(FolderHandle parent, string name)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            SafeFileHandle entry;
            try { entry = Create(parent, name, DELETE | FILE_READ_ATTRIBUTES | SYNCHRONIZE, FILE_OPEN, 0, path); }
            catch (FileNotFoundException) { return true; }
            using (entry)
            {
                var (attributes, _) = AttributeTag(entry);
                // A folder stays; a link goes itself (it was opened as the link, not as what it names).
                if ((attributes & FILE_ATTRIBUTE_DIRECTORY) != 0 && (attributes & FILE_ATTRIBUTE_REPARSE_POINT) == 0) return false;
                return SetDeleted(entry);
            }
        }

        /// <summary>A folder standing at the name cannot be replaced by a file (the rename would fail later).</summary>
        private static void RefuseFolderAt(FolderHandle parent, string name, string path)
        {
            try
            {
                using var entry = Create(parent, name, FILE_READ_ATTRIBUTES | SYNCHRONIZE, FILE_OPEN, 0, path);
                var (attributes, _) = AttributeTag(entry);
                if ((attributes & FILE_ATTRIBUTE_DIRECTORY) != 0 && (attributes & FILE_ATTRIBUTE_REPARSE_POINT) == 0) throw new NotAFileException(path);
            }
            catch (FileNotFoundException) { }
        }

        /// <summary>Opens <paramref name="name"/> as itself and refuses a link; a file the disk keeps behind
        /// another kind of reparse point is opened through it, and must turn out to be the same file.</summary>
        private static SafeFileHandle Opened(FolderHandle parent, string name, uint access, uint disposition, uint options, string path)
        {
            var handle = Create(parent, name, access, disposition, options, path);
            var (attributes, tag) = AttributeTag(handle);
            if ((attributes & FILE_ATTRIBUTE_REPARSE_POINT) == 0) return handle;
            long id = FileId(handle);
            handle.Dispose();
            if ((tag & ReparseTagNameSurrogate) != 0) throw new NotAFileException(path);
            var through = Create(parent, name, access, FILE_OPEN, options, path, followReparse: true);
            if (FileId(through) != id)
            {
                through.Dispose();
                throw new NotAFileException(path);
            }
            return through;
        }

        private static SafeFileHandle Create(FolderHandle parent, string name, uint access, uint disposition, uint options, string path, bool followReparse = false)
        {
            options |= FILE_SYNCHRONOUS_IO_NONALERT | (followReparse ? 0 : FILE_OPEN_REPARSE_POINT);
            IntPtr buffer = Marshal.StringToHGlobalUni(name);
            try
            {
                var unicode = new UnicodeString { Length = (ushort)(name.Length * 2), MaximumLength = (ushort)(name.Length * 2 + 2), Buffer = buffer };
                IntPtr unicodeAt = Marshal.AllocHGlobal(Marshal.SizeOf<UnicodeString>());
                try
                {
                    Marshal.StructureToPtr(unicode, unicodeAt, false);
                    var attributes = new ObjectAttributes
                    {
                        Length = Marshal.SizeOf<ObjectAttributes>(),
                        RootDirectory = parent.Handle!.DangerousGetHandle(),
                        ObjectName = unicodeAt,
                        Attributes = OBJ_CASE_INSENSITIVE,
                    };
                    int status = NtCreateFile(out var handle, access, ref attributes, out _, IntPtr.Zero, FILE_ATTRIBUTE_NORMAL, ShareAll, disposition, options, IntPtr.Zero, 0);
                    if (status >= 0) return handle;
                    handle.Dispose();
                    throw Error(status, path);
                }
                finally { Marshal.FreeHGlobal(unicodeAt); }
            }
            finally { Marshal.FreeHGlobal(buffer); }
        }

        /// <summary>Renames the open file to <paramref name="name"/> in <paramref name="parent"/>, replacing
        /// what stands there (a link itself, never its target). A reader that holds the old file without
        /// sharing its deletion (a virus scanner, say) blocks the rename a moment: it is tried again.</summary>
        private static void Rename(SafeFileHandle file, FolderHandle parent, string name, string path)
        {
            int nameBytes = name.Length * 2;
            int size = 20 + nameBytes + 2;
            IntPtr info = Marshal.AllocHGlobal(size);
            try
            {
                // FILE_RENAME_INFORMATION: ReplaceIfExists (padded to 8), RootDirectory, FileNameLength, FileName.
                Marshal.WriteInt64(info, 0, 1);
                Marshal.WriteIntPtr(info, 8, parent.Handle!.DangerousGetHandle());
                Marshal.WriteInt32(info, 16, nameBytes);
                Marshal.Copy(name.ToCharArray(), 0, info + 20, name.Length);
                Marshal.WriteInt16(info, 20 + nameBytes, 0);
                for (int attempt = 0; ; attempt++)
                {
                    int status = NtSetInformationFile(file, out _, info, (uint)size, FileRenameInformation);
                    if (status >= 0) return;
                    if (attempt < 10 && status is StatusSharingViolation or StatusAccessDenied)
                    {
                        Thread.Sleep(20);
                        continue;
                    }
                    throw Error(status, path);
                }
            }
            finally { Marshal.FreeHGlobal(info); }
        }

        private static bool SetDeleted(SafeFileHandle file)
        {
            IntPtr info = Marshal.AllocHGlobal(8);
            try
            {
                Marshal.WriteInt64(info, 0, 1);
                return NtSetInformationFile(file, out _, info, 1, FileDispositionInformation) >= 0;
            }
            finally { Marshal.FreeHGlobal(info); }
        }

        private static (uint attributes, uint tag) AttributeTag(SafeFileHandle handle)
        {
            IntPtr info = Marshal.AllocHGlobal(8);
            try
            {
                int status = NtQueryInformationFile(handle, out _, info, 8, FileAttributeTagInformation);
                if (status < 0) throw new IOException($"cannot read what a file is (status 0x{status:X8})");
                return ((uint)Marshal.ReadInt32(info, 0), (uint)Marshal.ReadInt32(info, 4));
            }
            finally { Marshal.FreeHGlobal(info); }
        }

        private static long FileId(SafeFileHandle handle)
        {
            IntPtr info = Marshal.AllocHGlobal(8);
            try
            {
                int status = NtQueryInformationFile(handle, out _, info, 8, FileInternalInformation);
                if (status < 0) throw new IOException($"cannot read a file's id (status 0x{status:X8})");
                return Marshal.ReadInt64(info);
            }
            finally { Marshal.FreeHGlobal(info); }
        }

        private static Exception Error(int status, string path) => (uint)status switch
        {
            0xC0000034 or 0xC000003A => new FileNotFoundException($"{path} does not exist", path),
            // A folder where a file should be, a file where a folder should be, a link that could not be
            // opened as itself.
            0xC00000BA or 0xC0000103 or 0x8000002D => new NotAFileException(path),
            0xC0000022 => new UnauthorizedAccessException($"access to {path} is denied"),
            0xC000007F => new IOException($"no space left on the disk for {path}"),
            0xC0000043 => new IOException($"{path} is in use by another program"),
            _ => new IOException($"{path}: status 0x{status:X8}"),
        };

        private const uint FILE_READ_DATA = 0x1, FILE_LIST_DIRECTORY = 0x1, FILE_WRITE_DATA = 0x2, FILE_ADD_FILE = 0x2, FILE_APPEND_DATA = 0x4,
            FILE_ADD_SUBDIRECTORY = 0x4, FILE_TRAVERSE = 0x20, FILE_READ_ATTRIBUTES = 0x80, DELETE = 0x10000, SYNCHRONIZE = 0x100000;
        /// <summary>A folder is opened to find, make and rename names in it.</summary>
        private const uint FolderAccess = FILE_LIST_DIRECTORY | FILE_ADD_FILE | FILE_ADD_SUBDIRECTORY | FILE_TRAVERSE | FILE_READ_ATTRIBUTES | SYNCHRONIZE;
        private const uint ShareAll = Kernel32.FILE_SHARE_READ | Kernel32.FILE_SHARE_WRITE | Kernel32.FILE_SHARE_DELETE;
        private const uint FILE_OPEN = 1, FILE_CREATE = 2, FILE_OPEN_IF = 3;
        private const uint FILE_DIRECTORY_FILE = 0x1, FILE_SYNCHRONOUS_IO_NONALERT = 0x20, FILE_NON_DIRECTORY_FILE = 0x40,
            FILE_DELETE_ON_CLOSE = 0x1000, FILE_OPEN_REPARSE_POINT = 0x200000;
        private const uint FILE_ATTRIBUTE_DIRECTORY = 0x10, FILE_ATTRIBUTE_NORMAL = 0x80, FILE_ATTRIBUTE_REPARSE_POINT = 0x400;
        private const uint OBJ_CASE_INSENSITIVE = 0x40;
        /// <summary>The bit of a reparse tag that marks a name for another place.</summary>
        private const uint ReparseTagNameSurrogate = 0x20000000;
        private const int FileInternalInformation = 6, FileRenameInformation = 10, FileDispositionInformation = 13, FileAttributeTagInformation = 35;
        private const int StatusAccessDenied = unchecked((int)0xC0000022), StatusSharingViolation = unchecked((int)0xC0000043);

        [StructLayout(LayoutKind.Sequential)]
        private struct UnicodeString
        {
            public ushort Length, MaximumLength;
            public IntPtr Buffer;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct ObjectAttributes
        {
            public int Length;
            public IntPtr RootDirectory, ObjectName;
            public uint Attributes;
            public IntPtr SecurityDescriptor, SecurityQualityOfService;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct IoStatus
        {
            public IntPtr Status, Information;
        }

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
        [DllImport("ntdll.dll")]
        private static extern int NtCreateFile(out SafeFileHandle handle, uint access, ref ObjectAttributes attributes, out IoStatus status,
            IntPtr allocationSize, uint fileAttributes, uint share, uint disposition, uint options, IntPtr extendedAttributes, uint extendedLength);

        [DllImport("ntdll.dll")]
        private static extern int NtSetInformationFile(SafeFileHandle file, out IoStatus status, IntPtr information, uint length, int informationClass);

        [DllImport("ntdll.dll")]
        private static extern int NtQueryInformationFile(SafeFileHandle file, out IoStatus status, IntPtr information, uint length, int informationClass);

        [DllImport("kernel32.dll", SetLastError = true)]
        private static extern bool FlushFileBuffers(SafeFileHandle file);
#pragma warning restore SYSLIB1054
    }
}
