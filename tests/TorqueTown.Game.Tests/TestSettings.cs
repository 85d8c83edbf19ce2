// Scene controllers publish themselves through static Instance properties, one per running game; tests of
// different classes must not run side by side and see each other's controllers.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
