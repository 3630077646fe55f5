/*
 * Compiles one shader variant and feeds it the values of each draw. Compile builds both stages and
 * links them; on success the constructor asks the driver for the active uniforms, and Describe
 * sorts them into plain values and samplers. Use then looks each of them up in the draw command by
 * name, sends the plain values that differ from those last sent, and binds a texture to each
 * sampler's unit. GL keeps uniform values per program, so the record of what was sent stays true
 * only while Send alone changes them.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Shader = Velmorand.Engine.Graphics.Shader;
using Texture = Velmorand.Engine.Graphics.Texture;

namespace Velmorand.Desktop.Rendering;

/// <summary>One compiled variant of a shader. Its uniforms are filled from the draw's values of the same names.</summary>
sealed class GlProgram
{
    readonly GlObjects objects;
    readonly GL gl;
    readonly uint handle;
    readonly List<Uniform> uniforms = [];
    readonly List<Sampler> samplers = [];

    GlProgram(GlObjects objects, uint handle)
    {
        (this.objects, gl, this.handle) = (objects, objects.Gl, handle);
        // Describe sets sampler units, and that call acts on the program in use.
        objects.State.UseProgram(handle);
        gl.GetProgram(handle, ProgramPropertyARB.ActiveUniforms, out int count);
        // The driver reports an array as "name[0]"; cutting at the bracket leaves the property's
        // name.
        for (uint i = 0; i < count; i++)
            Describe(gl.GetActiveUniform(handle, i, out int length, out var type).Split('[')[0], type, length);
    }

    /// <summary>Compiles a variant; logs one error and answers null when the driver refuses it.</summary>
    public static GlProgram? Compile(GlObjects objects, Shader shader, ShaderFeatures features)
    {
        var gl = objects.Gl;
        uint program = gl.CreateProgram();
        // A stage that fails to compile makes the link fail too, so the link status is the one
        // check needed and both logs are reported together.
        string complaints = Attach(ShaderType.VertexShader, "VERTEX") + Attach(ShaderType.FragmentShader, "FRAGMENT");
        gl.LinkProgram(program);
        if (gl.GetProgram(program, ProgramPropertyARB.LinkStatus) != 0)
            return new GlProgram(objects, program);

        complaints = (complaints + gl.GetProgramInfoLog(program)).ReplaceLineEndings(" ");
        Log.Error($"The shader \"{shader.Name}\" ({string.Join(' ', features.Defines)}) does not compile: {complaints}");
        gl.DeleteProgram(program);
        return null;

        string Attach(ShaderType type, string stageName)
        {
            uint stage = gl.CreateShader(type);
            gl.ShaderSource(stage, ShaderCode.Compose(shader, features, stageName));
            gl.CompileShader(stage);
            string log = gl.GetShaderInfoLog(stage);
            gl.AttachShader(program, stage);
            // An attached stage is only marked here, and goes when the program is deleted.
            gl.DeleteShader(stage);
            return log;
        }
    }

    public void Use(in DrawCommand command)
    {
        objects.State.UseProgram(handle);
        foreach (var uniform in uniforms)
        {
            var value = command.Resolve(uniform.Property);
            var vector = value.Vector;
            Send(uniform, value.Array ?? new ReadOnlySpan<Vector4>(in vector));
        }
        foreach (var (property, kind, unit) in samplers)
        {
            // White leaves a surface its own colour. A render texture that is gone shows nothing, and casts no shadow.
            var texture = command.Resolve(property).Texture;
            // A texture whose shape does not suit the sampler is replaced just as a missing one
            // is.
            if (!texture.Exists() || GlTexture.KindOf(texture.Shape) != kind)
                texture = texture is RenderTexture ? Texture.Blank : Texture.White;
            var copy = objects.Of(texture);
            copy.Refresh(texture);
            objects.State.Bind(unit, copy);
        }
    }

    void Describe(string name, UniformType type, int length)
    {
        // The members of the bone block have no location.
        int location = gl.GetUniformLocation(handle, name);
        if (location < 0)
            return;
        TextureTarget? kind = type switch
        {
            UniformType.Sampler2D => TextureTarget.Texture2D,
            UniformType.SamplerCube => TextureTarget.TextureCubeMap,
            UniformType.Sampler2DArray => TextureTarget.Texture2DArray,
            _ => null,
        };
        if (kind is null)
        {
            // One vector per array element, or four for a matrix. The zeros match what linking
            // gives a uniform without an initialiser, so a first value of zero needs no sending.
            uniforms.Add(new Uniform(name, location, type, new Vector4[type == UniformType.FloatMat4 ? 4 : length]));
            return;
        }
        // Units are given out in order of discovery and never change, so this is sent once. They
        // must stay below GlState.UploadUnit.
        gl.Uniform1(location, samplers.Count);
        samplers.Add(new Sampler(name, kind.Value, samplers.Count));
    }

    void Send(Uniform uniform, ReadOnlySpan<Vector4> value)
    {
        var sent = uniform.Sent.AsSpan();
        // Extra elements are cut off. A shorter value differs in length, so it is sent with zeros
        // behind it: two vectors for an array of four become those two and two zeros.
        value = value[..Math.Min(value.Length, sent.Length)];
        if (value.SequenceEqual(sent))
            return;
        sent.Clear();
        value.CopyTo(sent);

        var floats = MemoryMarshal.Cast<Vector4, float>(sent);
        switch (uniform.Type)
        {
            case UniformType.Float:
                gl.Uniform1(uniform.Location, floats[0]);
                break;
            case UniformType.FloatMat4:
                // The engine's rows are the shader's columns, as it multiplies from the other side.
                gl.UniformMatrix4(uniform.Location, 1, false, floats);
                break;
            default:
                gl.Uniform4(uniform.Location, (uint)sent.Length, floats);
                break;
        }
    }

    /// <summary>A float, a matrix, or one or more four-vectors, with the value that it has now.</summary>
    sealed record Uniform(ShaderProperty Property, int Location, UniformType Type, Vector4[] Sent);

    readonly record struct Sampler(ShaderProperty Property, TextureTarget Kind, int Unit);
}
