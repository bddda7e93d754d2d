using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SnailYard.Platform.Core;

/// <summary>
/// On a just-in-time build every method is compiled the first time it runs, and the game's rare moments
/// (the first dropping, the journal's first sample, a level cleared) each brought a few milliseconds of
/// compiling into their frame. Compiling the game's own code on a background thread soon after the start
/// leaves those frames only their own work. A native build has nothing to compile, and this does nothing there.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Starts compiling every method of these assemblies on a background thread; null when there is nothing to do.</summary>
    public static Thread? Start(params Assembly[] assemblies)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return null;
        var thread = new Thread(() => CompileAll(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only methods the build kept are compiled; a trimmed one is simply not there.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "As above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "As above.")]
    static void CompileAll(Assembly[] assemblies)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                // Open generic code has no one body to compile.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception) { /* a method that cannot be compiled ahead is compiled when it runs, as before */ }
                }
            }
        }
    }
}
