using System.Numerics;

namespace Zest.Game.Peeling.Peelable;

/// <summary>One grid cell of the bake: its centre and the skin vertices that fall into it.</summary>
public sealed class VertexGroup
{
    public Vector3 groupPostion;
    public int[]? vertexIndices;
    public List<int>? tempVertexIndices;

    public VertexGroup(int x, int y, int z, float scale)
    {
        groupPostion = new Vector3(x, y, z) * scale;
        tempVertexIndices = [];
    }

    public void Add(int i) => tempVertexIndices!.Add(i);

    public void Consolidate()
    {
        vertexIndices = tempVertexIndices is null ? [] : [.. tempVertexIndices];
        tempVertexIndices = null;
    }
}
