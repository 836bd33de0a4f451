using System.Numerics;
using Raylib_cs;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Draws meshes as Raylib's DrawMesh does (the same uniforms, textures and call), but leaves the
/// shader, textures and vertex array bound until <see cref="End"/>. DrawMesh unbinds everything
/// after each call, and a software driver then checks and rebuilds its whole state at the next
/// one; a run of batches drawn here pays for that once.
/// </summary>
internal sealed class MeshDrawer
{
    // Raylib's material maps, each bound to the texture slot of its index.
    private const int MaterialMaps = 12;

    private bool _drawing;
    private int _boundSlots;

    /// <summary>Draws the first <paramref name="triangleCount"/> triangles of an indexed mesh at the current transform.</summary>
    public unsafe void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, int triangleCount)
    {
        // Binding the program already bound costs the driver nothing; unbinding and binding again does.
        Shader shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        _drawing = true;

        int diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            Raylib_cs.Color c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            Vector4 colour = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            Rlgl.SetUniform(diffuse, &colour, (int)ShaderUniformDataType.Vec4, 1);
        }

        // The products in the order DrawMesh forms them, so the result is the same to the bit.
        Matrix4x4 model = Raymath.MatrixMultiply(Matrix4x4.Identity, Rlgl.GetMatrixTransform());
        Matrix4x4 modelView = Raymath.MatrixMultiply(model, Rlgl.GetMatrixModelview());
        Matrix4x4 mvp = Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection());
        for (int i = 0; i < MaterialMaps; i++)
        {
            uint texture = material.Maps[i].Texture.Id;
            if (texture > 0)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.EnableTexture(texture);
                int slot = i;
                Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
                _boundSlots |= 1 << i;
            }
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.DrawVertexArrayElements(0, triangleCount * 3, null);
    }

    /// <summary>Unbinds what the draws left bound, as DrawMesh does after each; call before any other drawing.</summary>
    public void End()
    {
        if (!_drawing)
        {
            return;
        }

        for (int i = 0; i < MaterialMaps; i++)
        {
            if ((_boundSlots & (1 << i)) != 0)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.DisableTexture();
            }
        }

        _boundSlots = 0;

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        _drawing = false;
    }
}
