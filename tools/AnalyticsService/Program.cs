// The analytics service's entry; its endpoints arrive with the event pipeline.
Console.WriteLine("Tessel analytics service: not built yet.");
return 0;
