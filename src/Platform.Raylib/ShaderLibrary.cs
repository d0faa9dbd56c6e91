/*
 * Compiles the renderer's GLSL programs once, in the constructor, and hands them out by exact,
 * case-sensitive name. The standard program comes first because it stands in for the others: its
 * failure throws, while a later one only logs and leaves that name out of the table. Get then
 * answers such a name with Standard, like an unknown one.
 */
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>The shader programs by material shader name; names it does not know draw with "Standard" after one warning each.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Log log;

    public ShaderLibrary(Log log)
    {
        this.log = log;
        var standard = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        // On a failed compile raylib can hand back its own default shader, which passes the
        // validity test, so the ids are compared too.
        if (!Rl.IsShaderValid(standard) || standard.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The standard shader did not compile (GLSL 330 needs an OpenGL 3.3 context).");
        }
        Standard = new ShaderProgram(standard);
        programs.Add(Material.StandardShader, Standard);
        foreach (var (name, vertex, fragment) in SurfaceShaderSources.Programs)
        {
            Load(name, vertex, fragment);
        }
        Load(Material.WaterShader, ShaderSources.LitVertex, WaterShaderSource.Fragment);
        Load(Material.UiOutlineShader, UiShaderSources.Vertex, UiShaderSources.OutlineFragment);
    }

    public ShaderProgram Standard { get; }

    /// <summary>The program for <paramref name="shaderName"/>, falling back to <see cref="Standard"/>.</summary>
    public ShaderProgram Get(string shaderName)
    {
        if (programs.TryGetValue(shaderName, out var program))
        {
            return program;
        }
        // Add returns false for a name already in the set, so a name requested every frame logs
        // once.
        if (warned.Add(shaderName))
        {
            log.Warning($"Unknown shader '{shaderName}': drawing with '{Material.StandardShader}'.");
        }
        return Standard;
    }

    private void Load(string name, string vertex, string fragment)
    {
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        if (!Rl.IsShaderValid(shader) || shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            log.Warning($"Shader '{name}' did not compile: drawing it with '{Material.StandardShader}'.");
            return;
        }
        // Add throws on a duplicate, so each name loaded must differ from the others and from the
        // standard one.
        programs.Add(name, new ShaderProgram(shader));
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
        {
            program.Dispose();
        }
        // Emptied so that a second Dispose unloads nothing twice.
        programs.Clear();
    }
}
