namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>Sort orders of a pass: opaque grouped by state, blended back to front.</summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder ByState = new(byDistance: false);
    public static readonly DrawItemOrder BackToFront = new(byDistance: true);

    // Sorting by a comparer makes a new delegate for it on every sort; these are made once.
    public static readonly Comparison<DrawItem> s_byState = ByState.Compare;
    public static readonly Comparison<DrawItem> s_backToFront = BackToFront.Compare;

    private readonly bool _byDistance;

    private DrawItemOrder(bool byDistance) => _byDistance = byDistance;

    public int Compare(DrawItem a, DrawItem b)
    {
        if (a.queue != b.queue)
        {
            return a.queue.CompareTo(b.queue);
        }
        if (_byDistance)
        {
            return b.distanceSq.CompareTo(a.distanceSq);
        }
        // Materials front to back, so that near ones fill the depth buffer before far ones shade.
        if (a.groupDistanceSq != b.groupDistanceSq)
        {
            return a.groupDistanceSq.CompareTo(b.groupDistanceSq);
        }
        if (a.textureId != b.textureId)
        {
            return a.textureId.CompareTo(b.textureId);
        }
        if (a.materialKey != b.materialKey)
        {
            return a.materialKey.CompareTo(b.materialKey);
        }
        if (a.doubleSided != b.doubleSided)
        {
            return a.doubleSided.CompareTo(b.doubleSided);
        }
        if (a.layerBit != b.layerBit)
        {
            return a.layerBit.CompareTo(b.layerBit);
        }
        // A stable order within a material keeps its static batch valid from frame to frame.
        return a.rendererId.CompareTo(b.rendererId);
    }
}
