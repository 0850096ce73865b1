// The game's registry is static by design: tests that load scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
