namespace CarrierDrop.Engine.Tests.Physics;

/// <summary>Writes every physics report its object gets into a shared journal, as "name event other".</summary>
internal sealed class ReportJournal : Component
{
    public List<string> Lines { get; set; } = new();

    public List<Contact> Contacts { get; } = new();

    protected override void OnContactBegin(Contact contact)
    {
        Lines.Add($"{Name} begin {contact.OtherObject.Name}");
        Contacts.Add(contact);
    }

    protected override void OnContactEnd(Contact contact) => Lines.Add($"{Name} end {contact.OtherObject.Name}");

    protected override void OnTriggerEnter(BoxCollider other) => Lines.Add($"{Name} enter {other.Name}");

    protected override void OnTriggerStay(BoxCollider other) => Lines.Add($"{Name} stay {other.Name}");

    protected override void OnTriggerLeave(BoxCollider other) => Lines.Add($"{Name} leave {other.Name}");
}

/// <summary>A headless host stepped one physics step per frame, with helpers that make boxes and bodies.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected const float Step = TimeState.DefaultFixedDeltaTime;

    protected PhysicsFixture()
    {
        Host = EngineHost.CreateHeadless();
    }

    protected EngineHost Host { get; }

    protected PhysicsWorld World => Host.Physics;

    protected List<string> Lines { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs physics steps (one per frame).</summary>
    protected void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Step(Step);
        }
    }

    /// <summary>A box volume on a new object, with a body unless <paramref name="body"/> is "static".</summary>
    protected BoxCollider Box(string name, Vector3 position, Vector3 size, string body = "dynamic", bool trigger = false, Transform? parent = null)
    {
        using (BuildScope.Begin())
        {
            var o = new SceneObject(name, parent);
            o.Transform.Position = position;
            var collider = o.AddComponent<BoxCollider>();
            collider.Size = size;
            collider.IsTrigger = trigger;
            if (body != "static")
            {
                var rb = o.AddComponent<Rigidbody>();
                rb.IsKinematic = body == "kinematic";
            }

            o.AddComponent<ReportJournal>().Lines = Lines;
            return collider;
        }
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    protected BoxCollider Floor(float width = 40f) => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(width, 1, width), "static");

    protected static Rigidbody BodyOf(BoxCollider c) => c.AttachedRigidbody!;

    /// <summary>The journal lines since the last call.</summary>
    protected List<string> TakeLines()
    {
        var copy = new List<string>(Lines);
        Lines.Clear();
        return copy;
    }
}
