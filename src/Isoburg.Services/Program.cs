using Isoburg.Services;

ServicesApp.Create(args).Run();
