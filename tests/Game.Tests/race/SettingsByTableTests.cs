using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Race;

public class SettingsByTableTests
{
    static readonly string[] ByTextKey = ["GetInt", "GetFloat", "GetString", "SetInt", "SetFloat", "SetString"];

    /// <summary>
    /// The game reads and writes its stored settings only through the table (<c>SettingKeys</c>,
    /// <c>BindingKeys</c>), never by a text key with a default of its own: this looks through the
    /// compiled game for calls of the stored settings' text-key methods.
    /// </summary>
    [Fact]
    public void No_game_code_reads_or_writes_a_stored_setting_by_a_text_key()
    {
        var path = typeof(PocketDerby.Game.Race.SettingKeys).Assembly.Location;
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var found = new List<string>();
        foreach (var handle in md.MethodDefinitions)
        {
            var method = md.GetMethodDefinition(handle);
            if (method.RelativeVirtualAddress == 0) continue;
            var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILBytes()!;
            for (int i = 0; i + 4 < il.Length; i++)
            {
                if (il[i] is not (0x28 or 0x6F)) continue;   // call, callvirt
                int token = BitConverter.ToInt32(il, i + 1);
                if (token >> 24 != 0x0A) continue;           // a member of another assembly
                int row = token & 0xFFFFFF;
                if (row == 0 || row > md.GetTableRowCount(TableIndex.MemberRef)) continue;
                var member = md.GetMemberReference(MetadataTokens.MemberReferenceHandle(row));
                if (member.Parent.Kind != HandleKind.TypeReference) continue;
                var type = md.GetTypeReference((TypeReferenceHandle)member.Parent);
                string typeName = md.GetString(type.Name), name = md.GetString(member.Name);
                if (typeName is nameof(StoredSettings) or nameof(OverriddenSettings) && ByTextKey.Contains(name))
                    found.Add($"{md.GetString(md.GetTypeDefinition(method.GetDeclaringType()).Name)}.{md.GetString(method.Name)} calls {name}");
            }
        }
        Assert.True(found.Count == 0, "read or write through SettingKeys instead:\n" + string.Join("\n", found.Distinct()));
    }
}
