namespace Velorin.Engine;

public sealed partial class PhysicsWorld
{
    private List<Contact> _contacts = new();

    private readonly record struct Contact(Collider2D A, Collider2D B);

    /// <summary>
    /// One fixed step of trigger contacts: finds the overlapping pairs, then calls, in pair order,
    /// enter for new pairs, stay for continuing ones, and exit for pairs that ended. All calls of a
    /// step are decided before the first one runs, so handlers may move, enable or destroy colliders.
    /// </summary>
    private void StepTriggers()
    {
        var live = _colliders2D.ToArray();
        var rects = new Rect[live.Length];
        for (int i = 0; i < live.Length; i++) rects[i] = live[i].worldRect;

        var now = new List<Contact>();
        for (int i = 0; i < live.Length; i++)
        {
            for (int j = i + 1; j < live.Length; j++)
            {
                var a = live[i];
                var b = live[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (ReferenceEquals(a.gameObject, b.gameObject)) continue;
                if (!rects[i].Overlaps(rects[j])) continue;
                now.Add(a.registrationSerial < b.registrationSerial ? new Contact(a, b) : new Contact(b, a));
            }
        }

        var before = new HashSet<Contact>(_contacts);
        var current = new HashSet<Contact>(now);
        var calls = new List<(Collider2D Self, Collider2D Other, int Kind)>();
        foreach (var c in now)
        {
            int kind = before.Contains(c) ? 1 : 0;
            calls.Add((c.A, c.B, kind));
            calls.Add((c.B, c.A, kind));
        }
        foreach (var c in _contacts)
        {
            if (current.Contains(c)) continue;
            calls.Add((c.A, c.B, 2));
            calls.Add((c.B, c.A, 2));
        }
        _contacts = now;

        foreach (var (self, other, kind) in calls) Deliver(self, other, kind);
    }

    /// <summary>Calls the handlers of a live object that is active; a destroyed or inactive side hears nothing.</summary>
    private static void Deliver(Collider2D self, Collider2D other, int kind)
    {
        if (!self.IsAlive || !self.gameObject.activeInHierarchy) return;
        foreach (var component in self.gameObject.GetComponents<Component>())
        {
            if (component is Behaviour { enabled: false }) continue;
            try
            {
                switch (kind)
                {
                    case 0 when component is ITriggerEnter2DHandler enter: enter.OnTriggerEnter2D(other); break;
                    case 1 when component is ITriggerStay2DHandler stay: stay.OnTriggerStay2D(other); break;
                    case 2 when component is ITriggerExit2DHandler exit: exit.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                EngineLog.Exception(ex, $"{component.GetType().Name} trigger callback on '{self.gameObject.name}'");
            }
        }
    }
}
