// Prints the native raylib functions the game can reach through Raylib-cs, one a line: every method of the
// binding that the game's assembly calls, followed through the binding's own managed wrappers to the native
// functions they import. packaging/package checks a raylib it did not get from the Raylib-cs package against it.
//
//   dotnet run packaging/raylib-entry-points.cs -- GAME.dll Raylib-cs.dll
#:property PublishAot=false
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: raylib-entry-points GAME.dll Raylib-cs.dll");
    return 2;
}

using var bindingFile = new PEReader(File.OpenRead(args[1]));
MetadataReader binding = bindingFile.GetMetadataReader();
var methodsByName = new Dictionary<(string Type, string Name), List<MethodDefinitionHandle>>();
foreach (TypeDefinitionHandle typeHandle in binding.TypeDefinitions)
{
    TypeDefinition type = binding.GetTypeDefinition(typeHandle);
    string typeName = binding.GetString(type.Name);
    foreach (MethodDefinitionHandle method in type.GetMethods())
    {
        var key = (typeName, binding.GetString(binding.GetMethodDefinition(method).Name));
        if (!methodsByName.TryGetValue(key, out var list))
            methodsByName[key] = list = [];
        list.Add(method);
    }
}

// Every overload of a called name counts: the signatures are not compared, so this may list a few more.
var pending = new Stack<MethodDefinitionHandle>();
using (var gameFile = new PEReader(File.OpenRead(args[0])))
{
    MetadataReader game = gameFile.GetMetadataReader();
    foreach (MemberReferenceHandle handle in game.MemberReferences)
    {
        MemberReference member = game.GetMemberReference(handle);
        if (member.GetKind() != MemberReferenceKind.Method || member.Parent.Kind != HandleKind.TypeReference)
            continue;
        TypeReference parent = game.GetTypeReference((TypeReferenceHandle)member.Parent);
        if (game.GetString(parent.Namespace) != "Raylib_cs")
            continue;
        if (methodsByName.TryGetValue((game.GetString(parent.Name), game.GetString(member.Name)), out var methods))
            methods.ForEach(pending.Push);
    }
}

Dictionary<short, OperandType> operands = typeof(OpCodes).GetFields()
    .Select(field => (OpCode)field.GetValue(null)!)
    .ToDictionary(code => code.Value, code => code.OperandType);
var seen = new HashSet<MethodDefinitionHandle>();
var entryPoints = new SortedSet<string>(StringComparer.Ordinal);
while (pending.Count > 0)
{
    MethodDefinitionHandle handle = pending.Pop();
    if (!seen.Add(handle))
        continue;
    MethodDefinition method = binding.GetMethodDefinition(handle);
    MethodImport import = method.GetImport();
    if (!import.Name.IsNil)
    {
        // The binding also imports a few C library functions to format raylib's log lines; those are the system's.
        if (binding.GetString(binding.GetModuleReference(import.Module).Name) == "raylib")
            entryPoints.Add(binding.GetString(import.Name));
        continue;
    }
    if (method.RelativeVirtualAddress == 0)
        continue;
    BlobReader il = bindingFile.GetMethodBody(method.RelativeVirtualAddress).GetILReader();
    while (il.RemainingBytes > 0)
    {
        short code = il.ReadByte();
        if (code == 0xFE)
            code = unchecked((short)(0xFE00 | il.ReadByte()));
        OperandType operand = operands[code];
        if (operand == OperandType.InlineMethod)
        {
            EntityHandle target = MetadataTokens.EntityHandle(il.ReadInt32());
            if (target.Kind == HandleKind.MethodDefinition)
                pending.Push((MethodDefinitionHandle)target);
            continue;
        }
        il.Offset += operand switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            OperandType.InlineSwitch => 4 * il.ReadInt32(),
            _ => 4,
        };
    }
}

foreach (string entryPoint in entryPoints)
    Console.WriteLine(entryPoint);
return 0;
