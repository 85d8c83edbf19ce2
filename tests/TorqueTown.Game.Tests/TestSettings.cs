// Scene controllers, services and hooks live in each host's registry, and each test class runs its own host on its
// own thread, so test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
