// The engine keeps its state in statics (the loop, scenes, physics), so tests run one at a time;
// each builds a fresh HeadlessHost, which resets that state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
