namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// The whole-board evaluation: a network of one board shape (<see cref="BoardFeatures"/>) whose
/// hidden sums of the drawn segments are kept, as NNUE does in chess, for each step of the line
/// from the followed position and each of the four views (each player's, and its mirror across
/// the middle column). A step only notes itself; a leaf brings the sums of the one view it needs
/// up to its own step, one row a step, from the last step whose sums that view has, and adds the
/// ball and the window around it, which move with the ball, and the network's last layer. A step
/// taken back and played again, or a descent that starts as the one before it, finds its sums made.
/// </summary>
internal sealed unsafe class BoardEvaluator : ILeafEvaluator
{
    private const int Hidden = ValueNetwork.Hidden;
    private const int Views = 4;
    private const int AllViews = (1 << Views) - 1;

    private readonly Geometry geometry;
    private readonly ValueNetwork network;
    private readonly BoardFeatures features;
    private readonly float[] folded;

    // Per step of the line, from the followed position (0): the sums of every view, the step as
    // point * 8 + direction, and which views' sums are made.
    private readonly float* sums;
    private readonly int* line;
    private readonly byte* made;
    private readonly float* hidden;
    private readonly float[] scratch;
    private readonly int[] lineArray;
    private readonly byte[] madeArray;
    private readonly int[] boardIndices;
    private readonly int[] leafIndices = GC.AllocateArray<int>(PositionFeatures.MaxActive + 1, pinned: true);
    private readonly float[] outputs = new float[ValueNetwork.Outputs];

    // The line's current step, and how many of its first steps hold what their sums were made of.
    private int top;
    private int known;

    public BoardEvaluator(Geometry geometry, ValueNetwork network)
    {
        features = new BoardFeatures(geometry);
        if (network.Shape != features.Shape || network.Inputs != features.Count)
            throw new ArgumentException("the network was made for another board shape");
        this.geometry = geometry;
        this.network = network;
        folded = network.FoldedRows();
        // Every step draws a segment, so no line from a position is longer than the board has segments.
        int steps = features.Segments + 1;
        scratch = GC.AllocateArray<float>(((steps * Views) + 1) * Hidden, pinned: true);
        lineArray = GC.AllocateArray<int>(steps, pinned: true);
        madeArray = GC.AllocateArray<byte>(steps, pinned: true);
        fixed (float* s = scratch)
        {
            sums = s;
            hidden = s + (steps * Views * Hidden);
        }
        fixed (int* l = lineArray)
            line = l;
        fixed (byte* m = madeArray)
            made = m;
        boardIndices = new int[features.MaxActive];
    }

    public long Playouts => 0;

    public void Follow(byte* free, int ball)
    {
        for (int view = 0; view < Views; view++)
        {
            // The ball's feature comes last: the kept sums leave it to the leaf, where the ball is.
            int count = features.Extract(free, ball, view, boardIndices) - 1;
            network.Sum(boardIndices.AsSpan(0, count), [], SumsOf(0, view));
        }
        made[0] = AllViews;
        top = 0;
        known = 0;
    }

    public void Rewind() => top = 0;

    public void Step(int from, int step)
    {
        int key = (from * Steps.QSTEPS) + step;
        top++;
        if (top <= known && line[top] == key)
            return;
        line[top] = key;
        made[top] = 0;
        known = top;
    }

    public void Unstep(int to, int step) => top--;

    /// <summary>Values the followed position; free, ball and active must be that position's.</summary>
    public float Evaluate(byte* free, int ball, int active, float* priors, ref FastRandom random)
    {
        Logit(free, ball, active, mirrorX: false, ValueNetwork.Outputs);
        Priors.Softmax(outputs, free[ball], active, priors);
        return Priors.Sigmoid(outputs[0]);
    }

    // The network learned both mirror views as the same position, yet values them a little apart:
    // their mean cancels part of its error.
    public float Value(byte* free, int ball, int active, ref FastRandom random) =>
        Priors.Sigmoid((Logit(free, ball, active, mirrorX: false, 1) + Logit(free, ball, active, mirrorX: true, 1)) / 2);

    private float* SumsOf(int step, int view) => sums + (((step * Views) + view) * Hidden);

    /// <summary>The view's sums of the segments drawn up to the line's current step, made from the last step that has them.</summary>
    private float* Current(int view)
    {
        int bit = 1 << view;
        int k = top;
        while ((made[k] & bit) == 0)
            k--;
        for (; k < top; k++)
        {
            int key = line[k + 1];
            network.AddRow(SumsOf(k, view), features.SegmentFeature(view, key / Steps.QSTEPS, key % Steps.QSTEPS), SumsOf(k + 1, view));
            made[k + 1] |= (byte)bit;
        }
        return SumsOf(top, view);
    }

    /// <summary>The value logit of the followed position in one view; leaves the first outputs in outputs.</summary>
    private float Logit(byte* free, int ball, int active, bool mirrorX, int outputCount)
    {
        int view = BoardFeatures.ViewOf(active, mirrorX);
        int count;
        fixed (int* w = leafIndices)
        {
            count = PositionFeatures.Extract(geometry, free, ball, active, mirrorX, w, fold: true, foldedFrom: network.Inputs);
            w[count++] = features.BallFeature(view, ball);
        }
        network.Sum(leafIndices.AsSpan(0, count), folded, Current(view), hidden);
        network.Head(hidden, hidden, outputs.AsSpan(0, outputCount));
        return outputs[0];
    }
}
