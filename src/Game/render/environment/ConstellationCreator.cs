/*
 * Turns each group of placed star nodes into a separate constellation object by copying emitter
 * templates. Create collects the nodes, makes the root, then runs CreateStars, CreateLines and
 * CreateFlows, which share the root and the two node lists. CreateStars must come before
 * CreateFlows, because the flows are stored on the newly built nodes, whereas the lines are laid
 * out from the placed ones. CreateAll repeats this for every listed group.
 */
using Vantor.Engine;
using Vantor.Engine.Effects;

namespace Vantor.Renderring;

/// <summary>
/// Authoring: builds a <see cref="Constellation"/> from placed stars (the <see cref="StarNode"/>s under
/// <see cref="StarPositionContent"/>, linked to each other): a star per node, a line per link and a glow per
/// link that runs from star to star in the time its length takes at the glow template's speed.
/// </summary>
public sealed class ConstellationCreator : Behaviour
{
    /// <summary>
    /// Copied for the root and for the containers of the stars and lines; without it nothing is
    /// built.
    /// </summary>
    public ParticleEmitter? EmptyParticleSystem;
    public ParticleEmitter? StarTemplate;
    public ParticleEmitter? LineTemplate;
    public ParticleEmitter? FlowTemplate;
    public Transform? StarPositionContent;
    public SceneObject? constellation;
    public List<Transform> AllStarPositionContents = [];

    /// <summary>
    /// The placed nodes of the current group; index i here and index i in _built stand for the same
    /// star.
    /// </summary>
    private readonly List<StarNode> _content = [];
    private readonly List<StarNode> _built = [];

    public void CreateAll()
    {
        foreach (Transform t in AllStarPositionContents)
        {
            // Create reads its input from this field, so after the loop it and the constellation
            // field still refer to the last group.
            StarPositionContent = t;
            Create();
        }
    }

    public void Create()
    {
        // Only these three are needed to start; a missing line or flow template just leaves that
        // part out.
        if (StarPositionContent == null || EmptyParticleSystem == null || StarTemplate == null) return;
        _content.Clear();
        StarPositionContent.Owner.GetComponentsInChildren(_content, true);
        foreach (StarNode n in _content) n.RemoveEmptyChildren();
        ParticleEmitter root = CopyOf(EmptyParticleSystem, "Constellation", null, StarTemplate);
        root.Transform.Position = StarPositionContent.Position;
        constellation = root.Owner;
        constellation.AddComponent<Constellation>();
        CreateStars();
        CreateLines();
        CreateFlows();
    }

    private static ParticleEmitter CopyOf(ParticleEmitter template, string name, Transform? parent, ParticleEmitter? timing)
    {
        SceneObject o = SceneObject.Instantiate(template.Owner, parent);
        o.Name = name;
        ParticleEmitter e = o.GetComponent<ParticleEmitter>()!;
        if (timing != null)
        {
            // The containers take over the star template's lifetime and duration, so their timing
            // matches the stars they hold. Copies made with null keep their own template's timing.
            e.startLifetimeMin = timing.startLifetimeMin;
            e.startLifetimeMax = timing.startLifetimeMax;
            e.duration = timing.duration;
        }
        return e;
    }

    public void CreateStars()
    {
        if (constellation == null || EmptyParticleSystem == null || StarTemplate == null) return;
        Constellation c = constellation.GetComponent<Constellation>()!;
        ParticleEmitter stars = CopyOf(EmptyParticleSystem, "Stars", constellation.Transform, StarTemplate);
        stars.Transform.LocalPosition = Vector3.zero;
        _built.Clear();
        for (int i = 0; i < _content.Count; i++)
        {
            SceneObject star = SceneObject.Instantiate(StarTemplate.Owner, stars.Transform);
            star.Name = "star" + i;
            star.Transform.SetPositionAndRotation(_content[i].Transform.Position, Quaternion.identity);
            StarNode node = star.AddComponent<StarNode>();
            _built.Add(node);
            if (i == 0) c.FirstNode = node;
        }
        // Links need a second pass, since a star may link to one later in the list that the first
        // pass had not built yet.
        for (int i = 0; i < _content.Count; i++)
        {
            foreach (StarNode? child in _content[i].childrenNodes)
            {
                // Translates a link between placed nodes into one between built nodes: if node 0
                // links to node 2, built star 0 gets built star 2. Null links and links to nodes
                // outside this group give -1 and are dropped.
                int k = child == null ? -1 : _content.IndexOf(child);
                if (k >= 0) _built[i].childrenNodes.Add(_built[k]);
            }
        }
        c.Stars = stars;
    }

    public void CreateLines()
    {
        if (constellation == null || EmptyParticleSystem == null || LineTemplate == null) return;
        ParticleEmitter lines = CopyOf(EmptyParticleSystem, "Lines", constellation.Transform, LineTemplate);
        foreach (StarNode star in _content)
        {
            // Links are directed, so two stars that link to each other get two lines, one from
            // each end.
            foreach (StarNode? child in star.childrenNodes)
            {
                if (child == null) continue;
                Vector3 d = child.Transform.Position - star.Transform.Position;
                ParticleEmitter line = CopyOf(LineTemplate, "line", lines.Transform, null);
                // The line starts at the star with its local right axis turned towards the child,
                // and its particle size is the distance: stars 5 units apart give a size of 5.
                line.Transform.SetPositionAndRotation(star.Transform.Position, Quaternion.FromToRotation(Vector3.right, d));
                line.startSizeMin = line.startSizeMax = d.magnitude;
                line.Play();
            }
        }
        constellation.GetComponent<Constellation>()!.Lines = lines;
    }

    public void CreateFlows()
    {
        if (constellation == null || FlowTemplate == null) return;
        var flows = new SceneObject("Flows", constellation.Transform);
        foreach (StarNode star in _built)
        {
            // A star without outgoing links keeps its cost and flow lists as they were.
            if (star.childrenNodes.Count == 0) continue;
            star.childrenCosts = [];
            star.StarFlowParticles = [];
            foreach (StarNode? child in star.childrenNodes)
            {
                if (child == null) continue;
                Vector3 d = child.Transform.Position - star.Transform.Position;
                ParticleEmitter flow = CopyOf(FlowTemplate, "flow", flows.Transform, null);
                // Flows point their forward axis along the link, where lines use the right axis.
                flow.Transform.SetPositionAndRotation(star.Transform.Position, Quaternion.LookRotation(d));
                flow.Stop();
                // A template speed of zero or less counts as 1, which keeps the division below
                // finite.
                float speed = FlowTemplate.startSpeedMin > 0f ? FlowTemplate.startSpeedMin : 1f;
                float time = d.magnitude / speed;
                // A link of 6 units at speed 2 takes 3 s, so the particle's life ends as it
                // reaches the child.
                flow.startLifetimeMin = flow.startLifetimeMax = time;
                flow.duration = time;
                // Cost and flow are added together, once per link, so the same index in both lists
                // refers to the same child.
                star.childrenCosts.Add(time);
                star.StarFlowParticles.Add(flow);
            }
        }
        constellation.GetComponent<Constellation>()!.Flows = flows;
    }
}
