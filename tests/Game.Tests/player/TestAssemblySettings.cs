// The game keeps its one-of-a-kind objects (tables, profile, stats, engine loop) in static members, as the
// running game does; tests that build them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
