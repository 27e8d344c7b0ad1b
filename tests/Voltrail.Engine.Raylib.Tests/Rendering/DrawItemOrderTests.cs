/*
 * Checks the two comparers of DrawItemOrder on hand-made draw items, without rendering anything.
 * Item builds a draw from distances in metres, Sorted runs a comparer over named items and returns
 * the names in their new order, and each test compares that string with the order it expects.
 */
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Tests.Rendering;

/// <summary>How a pass orders its draws: blended ones back to front, opaque ones by material, nearest material first.</summary>
public class DrawItemOrderTests
{
    /// <summary>
    /// Shared by the tests because materialKey comes from the identity of the instance: two items
    /// belong to one material only if they hold the same object.
    /// </summary>
    private static readonly Material s_glass = new(MaterialKind.Transparent, "glass");
    private static readonly Material s_stone = new(MaterialKind.Lit, "stone");
    private static readonly Material s_grass = new(MaterialKind.Lit, "grass");

    /// <summary>
    /// Distances are given in metres and stored squared. The group distance is that of the nearest
    /// item with the same material; it is passed in by hand, not worked out from the other items.
    /// </summary>
    private static DrawItem Item(string name, float distanceM, Material material, int queue = Material.QueueGeometry, float groupM = 0f) => new()
    {
        mesh = new GpuMesh(),
        material = material,
        queue = queue,
        distanceSq = distanceM * distanceM,
        groupDistanceSq = groupM * groupM,
        materialKey = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material),
        rendererId = name.GetHashCode(StringComparison.Ordinal),
        textureId = 1,
    };

    private static string Sorted(DrawItemOrder order, params (string name, DrawItem item)[] items)
    {
        var list = items.ToList();
        // List.Sort is not stable, so items that compare as equal may come out in either order.
        list.Sort((a, b) => order.Compare(a.item, b.item));
        return string.Join(" ", list.Select(i => i.name));
    }

    [Fact]
    public void Blended_draws_go_back_to_front_a_lower_queue_first_whatever_its_distance()
    {
        string order = Sorted(DrawItemOrder.BackToFront,
            ("near", Item("near", 5f, s_glass, Material.QueueTransparent)),
            ("far", Item("far", 200f, s_glass, Material.QueueTransparent)),
            ("middle", Item("middle", 40f, s_glass, Material.QueueTransparent)),
            ("overlay", Item("overlay", 500f, s_glass, Material.QueueOverlay)),
            ("cutout", Item("cutout", 1f, s_glass, Material.QueueAlphaTest)));

        // Queue outranks distance: the cutout leads at 1 m and the overlay ends at 500 m, while
        // the three transparent draws between them run 200, 40, 5 m.
        Assert.Equal("cutout far middle near overlay", order);
    }

    [Fact]
    public void Opaque_draws_keep_each_material_together_the_nearest_material_first()
    {
        // The grass has the nearest item (2 m), so all grass goes before any stone, whatever each item's own distance.
        string order = Sorted(DrawItemOrder.ByState,
            ("stone1", Item("stone1", 10f, s_stone, groupM: 10f)),
            ("grass1", Item("grass1", 300f, s_grass, groupM: 2f)),
            ("stone2", Item("stone2", 50f, s_stone, groupM: 10f)),
            ("grass2", Item("grass2", 2f, s_grass, groupM: 2f)));

        // Only the prefix is checked, because rendererId is a string hash that .NET seeds anew for
        // each process, so grass1 and grass2 may swap between runs.
        Assert.StartsWith("grass", order.Split(' ')[0]);
        Assert.StartsWith("grass", order.Split(' ')[1]);
        Assert.StartsWith("stone", order.Split(' ')[2]);
        Assert.StartsWith("stone", order.Split(' ')[3]);
        // Within a material the order is by renderer, so a static batch sees the same run every frame.
        Assert.Equal(order, Sorted(DrawItemOrder.ByState,
            ("grass2", Item("grass2", 2f, s_grass, groupM: 2f)),
            ("stone2", Item("stone2", 50f, s_stone, groupM: 10f)),
            ("grass1", Item("grass1", 300f, s_grass, groupM: 2f)),
            ("stone1", Item("stone1", 10f, s_stone, groupM: 10f))));
    }
}
