using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small maps shared by the navigation tests.</summary>
internal static class NavMaps
{
    public const float Radius = 0.5f;

    /// <summary>20 x 20 floor; a wall along x from 4 to 16 at z = 8, and a wall up from its east end (16, 8) to (16, 14).</summary>
    public static NavWorld LWall()
    {
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = Radius });
        b.AddFloorRect(0, 0, 20, 20, 0f);
        b.AddBox(new Vector3(10, 1, 8), new Vector3(6, 1, 0.25f));
        b.AddBox(new Vector3(16, 1, 11), new Vector3(0.25f, 1, 3));
        return b.Build();
    }

    /// <summary>Open 20 x 20 floor.</summary>
    public static NavWorld Open(float size = 20f)
    {
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = Radius });
        b.AddFloorRect(0, 0, size, size, 0f);
        return b.Build();
    }

    /// <summary>Ground 0..20 x 0..20 and a platform 1.5 m up on a solid block over x 12..18, z 12..18, optionally joined by a link.</summary>
    public static NavWorld Platform(bool withLink, bool bidirectional = true)
    {
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = Radius });
        b.AddFloorRect(0, 0, 20, 20, 0f);
        b.AddBox(new Vector3(15, 0.75f, 15), new Vector3(3, 0.75f, 3));
        b.AddFloorRect(12, 12, 18, 18, 1.5f);
        if (withLink) b.AddOffMeshLink(new Vector3(10.5f, 0, 15), new Vector3(13f, 1.5f, 15), bidirectional);
        return b.Build();
    }
}
