using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// The distance sweeps and dynamic pins of one substep, run on a copy of the chains laid out side by side: the chains
/// are taken in groups of <see cref="Lanes"/> (the processor's vector width), and particle p of every chain of a group
/// lies in one row, one chain per lane. A sweep then solves element k of every chain of the group at once with vector
/// arithmetic. Each lane does, operation for operation, what the one-chain solver does (the same roundings in the same
/// order, branches turned into selects), so every chain's result is bit for bit the same as when it is swept alone;
/// only the chains' work overlaps. Positions are copied in after the substep's prediction and back before collisions.
/// </summary>
internal sealed class RopeSweeps
{
    public static int Lanes => Vector<float>.Count;

    // Per group g, row r, lane l: index (g * rows + r) * Lanes + l. Particle rows: particles; element rows: elements
    // (element r joins particle rows r and r + 1).
    private float[] px = [], py = [], sx = [], sy = [], w = [];
    private float[] rest = [], wSum = [], lambda = [];
    // Per group and lane: the chain's constants for the step.
    private float[] alpha = [], gamma = [], soften = [], knee = [];
    private int groups, rows, chainCount;
    private bool[] groupDamped = [];
    private RopeChain[] chains = [];

    /// <summary>Lays the chains out for this step and reads what stays fixed through it (masses, rest lengths, constants).</summary>
    public void BeginStep(List<RopeChain> list, float h)
    {
        int lanes = Lanes;
        chainCount = list.Count;
        groups = (chainCount + lanes - 1) / lanes;
        int longest = 0;
        for (int c = 0; c < chainCount; c++) longest = Math.Max(longest, list[c].particleCount);
        rows = Math.Max(longest, 1);
        int size = groups * rows * lanes;
        if (px.Length < size)
        {
            int grown = Math.Max(size, px.Length * 2);
            px = new float[grown];
            py = new float[grown];
            sx = new float[grown];
            sy = new float[grown];
            w = new float[grown];
            rest = new float[grown];
            wSum = new float[grown];
            lambda = new float[grown];
        }
        if (alpha.Length < groups * lanes)
        {
            int grown = Math.Max(groups * lanes, alpha.Length * 2);
            alpha = new float[grown];
            gamma = new float[grown];
            soften = new float[grown];
            knee = new float[grown];
            groupDamped = new bool[grown];
            chains = new RopeChain[grown];
        }
        // Lanes and rows without a chain or an element keep a mass sum of 0: they are never solved.
        Array.Clear(px, 0, size);
        Array.Clear(py, 0, size);
        Array.Clear(sx, 0, size);
        Array.Clear(sy, 0, size);
        Array.Clear(w, 0, size);
        Array.Clear(rest, 0, size);
        Array.Clear(wSum, 0, size);
        Array.Clear(alpha, 0, groups * lanes);
        Array.Clear(gamma, 0, groups * lanes);
        Array.Clear(soften, 0, groups * lanes);
        Array.Clear(knee, 0, groups * lanes);
        Array.Clear(groupDamped, 0, groups);
        for (int c = 0; c < chainCount; c++)
        {
            var chain = list[c];
            chains[c] = chain;
            int g = c / lanes, lane = c % lanes;
            int b = g * rows * lanes + lane;
            for (int i = 0; i < chain.particleCount; i++) w[b + i * lanes] = chain.wEff[i];
            for (int e = 0; e < chain.elementCount; e++)
            {
                rest[b + e * lanes] = chain.restScaled[e];
                wSum[b + e * lanes] = chain.wSum[e];
            }
            int k = g * lanes + lane;
            // The same constants, computed the same way, as the one-chain solver's.
            alpha[k] = Math.Max(0f, chain.compliance) / (h * h);
            gamma[k] = Math.Max(0f, chain.compliance) * Math.Max(0f, chain.stretchDamping) / h;
            soften[k] = chain.compliance > 0f ? Math.Max(0f, chain.stretchSoftening) : 0f;
            knee[k] = chain.softeningStrain;
            if (gamma[k] > 0f) groupDamped[g] = true;
        }
    }

    /// <summary>Copies the predicted positions and the substep's start positions in and clears the multipliers.</summary>
    public void BeginSubstep()
    {
        int lanes = Lanes;
        Array.Clear(lambda, 0, groups * rows * lanes);
        for (int c = 0; c < chainCount; c++)
        {
            var chain = chains[c];
            int b = (c / lanes) * rows * lanes + c % lanes;
            var x = chain.position;
            var s = chain.stepStart;
            int n = chain.particleCount;
            for (int i = 0; i < n; i++)
            {
                int j = b + i * lanes;
                px[j] = x[i].X;
                py[j] = x[i].Y;
            }
            // (Only the damped sweeps read the start positions.)
            if (!groupDamped[c / lanes]) continue;
            for (int i = 0; i < n; i++)
            {
                int j = b + i * lanes;
                sx[j] = s[i].X;
                sy[j] = s[i].Y;
            }
        }
    }

    /// <summary>
    /// Copies the positions back into the chains, and the multipliers when <paramref name="multipliers"/> (after the
    /// step's last substep: only the tensions read them, and each substep starts them afresh).
    /// </summary>
    public void EndSubstep(bool multipliers)
    {
        int lanes = Lanes;
        for (int c = 0; c < chainCount; c++)
        {
            var chain = chains[c];
            int b = (c / lanes) * rows * lanes + c % lanes;
            var x = chain.position;
            for (int i = 0; i < chain.particleCount; i++)
            {
                int j = b + i * lanes;
                x[i] = new Vector2(px[j], py[j]);
            }
            if (!multipliers) continue;
            var l = chain.lambda;
            for (int e = 0; e < chain.elementCount; e++) l[e] = lambda[b + e * lanes];
        }
    }

    /// <summary>One sweep of every chain's distance constraints, first element to last or last to first.</summary>
    public void SolveDistances(bool forward)
    {
        if (rows < 2) return;
        for (int g = 0; g < groups; g++) Sweep(g, forward);
    }

    // Element r joins rows r and r + 1 of every lane; each lane does exactly what RopeSimulation.SolveElement does for
    // its chain. The row shared with the next element is kept in registers from one element to the next.
    private void Sweep(int g, bool forward)
    {
        int lanes = Lanes;
        int b = g * rows * lanes;
        var alpha = new Vector<float>(this.alpha, g * lanes);
        var gamma = new Vector<float>(this.gamma, g * lanes);
        var soften = new Vector<float>(this.soften, g * lanes);
        var knee = new Vector<float>(this.knee, g * lanes);
        bool damped = groupDamped[g];
        bool softens = Vector.GreaterThanAny(soften, Vector<float>.Zero);
        var tiny = new Vector<float>(1e-9f);
        var one = Vector<float>.One;
        ref float x0 = ref MemoryMarshal.GetArrayDataReference(px);
        ref float y0 = ref MemoryMarshal.GetArrayDataReference(py);
        ref float sx0 = ref MemoryMarshal.GetArrayDataReference(sx);
        ref float sy0 = ref MemoryMarshal.GetArrayDataReference(sy);
        ref float w0 = ref MemoryMarshal.GetArrayDataReference(w);
        ref float rest0 = ref MemoryMarshal.GetArrayDataReference(rest);
        ref float wSum0 = ref MemoryMarshal.GetArrayDataReference(wSum);
        ref float lambda0 = ref MemoryMarshal.GetArrayDataReference(lambda);
        int first = forward ? b : b + (rows - 1) * lanes;
        var cx = Load(ref x0, first);
        var cy = Load(ref y0, first);
        for (int m = 0; m < rows - 1; m++)
        {
            int i = b + (forward ? m : rows - 2 - m) * lanes, j = i + lanes;
            Vector<float> xi, yi, xj, yj;
            if (forward)
            {
                xi = cx;
                yi = cy;
                xj = Load(ref x0, j);
                yj = Load(ref y0, j);
            }
            else
            {
                xi = Load(ref x0, i);
                yi = Load(ref y0, i);
                xj = cx;
                yj = cy;
            }
            var wsum = Load(ref wSum0, i);
            // Solved where the mass sum is above 0 (torn elements, fixed ends and empty lanes have 0).
            var active = Vector.OnesComplement(Vector.LessThanOrEqual(wsum, Vector<float>.Zero));
            if (!Vector.EqualsAll(active, Vector<int>.Zero))
            {
                var dx = xj - xi;
                var dy = yj - yi;
                var len = Vector.SquareRoot(dx * dx + dy * dy);
                active &= Vector.OnesComplement(Vector.LessThan(len, tiny));
                var inv = one / len;
                var nx = dx * inv;
                var ny = dy * inv;
                var restLen = Load(ref rest0, i);
                var constraint = len - restLen;
                var a = alpha;
                var gm = gamma;
                if (softens)
                {
                    var over = constraint / restLen - knee;
                    var soft = Vector.GreaterThan(soften, Vector<float>.Zero) & Vector.GreaterThan(restLen, Vector<float>.Zero) &
                               Vector.GreaterThan(over, Vector<float>.Zero);
                    var f = one + soften * over;
                    a = Vector.ConditionalSelect(soft, a * f, a);
                    gm = Vector.ConditionalSelect(soft, gm * f, gm);
                }
                var lam = Load(ref lambda0, i);
                var numerator = Negate(constraint) - a * lam;
                var dl = numerator / (wsum + a);
                if (damped)
                {
                    var rate = nx * ((xj - Load(ref sx0, j)) - (xi - Load(ref sx0, i))) + ny * ((yj - Load(ref sy0, j)) - (yi - Load(ref sy0, i)));
                    var withDamping = (numerator - gm * rate) / ((one + gm) * wsum + a);
                    dl = Vector.ConditionalSelect(Vector.GreaterThan(gm, Vector<float>.Zero), withDamping, dl);
                }
                Store(ref lambda0, i, Vector.ConditionalSelect(active, lam + dl, lam));
                var si = Load(ref w0, i) * dl;
                var sj = Load(ref w0, j) * dl;
                xi = Vector.ConditionalSelect(active, xi - nx * si, xi);
                yi = Vector.ConditionalSelect(active, yi - ny * si, yi);
                xj = Vector.ConditionalSelect(active, xj + nx * sj, xj);
                yj = Vector.ConditionalSelect(active, yj + ny * sj, yj);
            }
            if (forward)
            {
                Store(ref x0, i, xi);
                Store(ref y0, i, yi);
                cx = xj;
                cy = yj;
            }
            else
            {
                Store(ref x0, j, xj);
                Store(ref y0, j, yj);
                cx = xi;
                cy = yi;
            }
        }
        int last = forward ? b + (rows - 1) * lanes : b;
        Store(ref x0, last, cx);
        Store(ref y0, last, cy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Load(ref float start, int index) =>
        Unsafe.ReadUnaligned<Vector<float>>(ref Unsafe.As<float, byte>(ref Unsafe.Add(ref start, index)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref float start, int index, Vector<float> v) =>
        Unsafe.WriteUnaligned(ref Unsafe.As<float, byte>(ref Unsafe.Add(ref start, index)), v);

    // Exact negation (the sign bit flipped), as the one-chain solver's unary minus.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Negate(Vector<float> v) =>
        Vector.AsVectorSingle(Vector.Xor(Vector.AsVectorInt32(v), new Vector<int>(int.MinValue)));

    /// <summary>The dynamic pins of every chain, in chain order, on the laid-out positions (see RopeSimulation).</summary>
    public void SolveDynamicPins(float h)
    {
        int lanes = Lanes;
        for (int c = 0; c < chainCount; c++)
        {
            var chain = chains[c];
            var pins = chain.pins;
            int b = (c / lanes) * rows * lanes + c % lanes;
            for (int p = 0; p < pins.Count; p++)
            {
                var pin = pins[p];
                var proxy = pin.proxy;
                if (proxy == null || !pin.enabled) continue;
                int i = pin.particle;
                int at = b + i * lanes;
                var xi = new Vector2(px[at], py[at]);
                RopeSimulation.SolveDynamicPin(chain, pin, proxy, ref xi, h);
                px[at] = xi.X;
                py[at] = xi.Y;
            }
        }
    }
}
