using System.Reflection;
using System.Reflection.Emit;

namespace Extraction.Engine;

/// <summary>
/// Builds, once per type, a method that copies every field of one object into another of the same
/// type and empties runtime state, so a pooled copy is reset without reflection boxing each value.
/// </summary>
internal static class FieldCopy
{
    public static Action<object, object> Build(Type type, IReadOnlyList<CopiedField> fields)
    {
        var method = new DynamicMethod($"CopyFields_{type.Name}", null, [typeof(object), typeof(object)], typeof(FieldCopy).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var (field, isRuntimeState) in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            if (isRuntimeState)
            {
                if (field.FieldType.IsValueType)
                {
                    il.Emit(OpCodes.Ldflda, field);
                    il.Emit(OpCodes.Initobj, field.FieldType);
                    continue;
                }
                il.Emit(OpCodes.Ldnull);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, field);
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
