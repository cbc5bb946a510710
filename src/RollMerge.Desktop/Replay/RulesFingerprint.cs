using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text;

namespace RollMerge.Desktop.Replay;

/// <summary>
/// The game library's rules as compiled: a hash of every type, field and method with its signature,
/// every method's body, the constants, the static data and the literal texts the code uses, and the
/// names of what it calls outside itself. Any change to the library's code changes it; a comment, the
/// commit the build came from, its folder or its version number does not. Debug and Release builds
/// compile the same code differently and so differ.
/// </summary>
public static class RulesFingerprint
{
    public static string Of(Assembly assembly)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var add = new Adder(hash, md);

        foreach (var handle in md.TypeReferences)
        {
            var t = md.GetTypeReference(handle);
            add.Text(t.Namespace);
            add.Text(t.Name);
        }
        foreach (var handle in md.MemberReferences)
        {
            var m = md.GetMemberReference(handle);
            add.Number(MetadataTokens.GetToken(m.Parent));
            add.Text(m.Name);
            add.Blob(m.Signature);
        }
        foreach (var handle in md.TypeDefinitions)
        {
            var t = md.GetTypeDefinition(handle);
            add.Text(t.Namespace);
            add.Text(t.Name);
            add.Number((int)t.Attributes);
            add.Number(t.BaseType.IsNil ? 0 : MetadataTokens.GetToken(t.BaseType));
            foreach (var f in t.GetFields()) Field(pe, md, add, md.GetFieldDefinition(f));
            foreach (var m in t.GetMethods()) Method(pe, md, add, md.GetMethodDefinition(m));
        }
        // The texts the code uses: event names, messages, keys.
        for (var s = MetadataTokens.UserStringHandle(1); !s.IsNil; s = md.GetNextHandle(s))
            add.Bytes(Encoding.UTF8.GetBytes(md.GetUserString(s)));
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..32];
    }

    private static void Field(PEReader pe, MetadataReader md, Adder add, FieldDefinition f)
    {
        add.Text(f.Name);
        add.Number((int)f.Attributes);
        add.Blob(f.Signature);
        if (!f.GetDefaultValue().IsNil) add.Blob(md.GetConstant(f.GetDefaultValue()).Value);
        int rva = f.GetRelativeVirtualAddress();
        if (rva == 0) return;
        // Static data (an array's initial values): as long as the field's type is.
        int size = DataSize(md, f);
        if (size > 0) add.Bytes(pe.GetSectionData(rva).GetContent(0, size).AsSpan());
    }

    private static void Method(PEReader pe, MetadataReader md, Adder add, MethodDefinition m)
    {
        add.Text(m.Name);
        add.Number((int)m.Attributes);
        add.Number((int)m.ImplAttributes);
        add.Blob(m.Signature);
        if (m.RelativeVirtualAddress == 0) return;
        var body = pe.GetMethodBody(m.RelativeVirtualAddress);
        add.Bytes(body.GetILBytes() ?? []);
        if (!body.LocalSignature.IsNil) add.Blob(md.GetStandaloneSignature(body.LocalSignature).Signature);
        foreach (var region in body.ExceptionRegions)
        {
            add.Number((int)region.Kind);
            add.Number(region.TryOffset);
            add.Number(region.HandlerOffset);
            add.Number(region.CatchType.IsNil ? 0 : MetadataTokens.GetToken(region.CatchType));
        }
    }

    private static int DataSize(MetadataReader md, FieldDefinition f)
    {
        var blob = md.GetBlobReader(f.Signature);
        blob.ReadSignatureHeader();
        var code = blob.ReadSignatureTypeCode();
        switch (code)
        {
            case SignatureTypeCode.Byte or SignatureTypeCode.SByte or SignatureTypeCode.Boolean: return 1;
            case SignatureTypeCode.Int16 or SignatureTypeCode.UInt16 or SignatureTypeCode.Char: return 2;
            case SignatureTypeCode.Int32 or SignatureTypeCode.UInt32 or SignatureTypeCode.Single: return 4;
            case SignatureTypeCode.Int64 or SignatureTypeCode.UInt64 or SignatureTypeCode.Double: return 8;
        }
        if (code != SignatureTypeCode.TypeHandle) return 0;
        var type = blob.ReadTypeHandle();
        return type.Kind == HandleKind.TypeDefinition ? md.GetTypeDefinition((TypeDefinitionHandle)type).GetLayout().Size : 0;
    }

    /// <summary>Feeds the hash, each piece with its length first so that no two sequences run together.</summary>
    private sealed class Adder(IncrementalHash hash, MetadataReader md)
    {
        public void Number(int n)
        {
            Span<byte> b = stackalloc byte[4];
            BitConverter.TryWriteBytes(b, n);
            hash.AppendData(b);
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            Number(bytes.Length);
            hash.AppendData(bytes);
        }

        public void Text(StringHandle s) => Bytes(Encoding.UTF8.GetBytes(md.GetString(s)));

        public void Blob(BlobHandle b) => Bytes(md.GetBlobBytes(b));
    }
}
