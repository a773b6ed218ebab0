namespace VexelCube.Cloud.Server.Demo;

/// <summary>
/// The demo world's people: the name on their social account and the username they play under, from the
/// countries the game speaks to.
/// </summary>
public static class DemoRoster
{
    public static readonly IReadOnlyList<(string Name, string Username)> People =
    [
        ("Ana Souza", "AnaBanana"),
        ("Lucas Oliveira", "LucasTurbo"),
        ("Beatriz Costa", "BiaCubos"),
        ("Mateo García", "MateoRayo"),
        ("Lucía Fernández", "LuLuna"),
        ("Diego Morales", "ElDiegoX"),
        ("Giulia Rossi", "GiuliaStar"),
        ("Marco Bianchi", "Marcolino"),
        ("Sofia Romano", "SofiaVolpe"),
        ("Camille Dubois", "CamCam"),
        ("Hugo Lefèvre", "HugoLeBrave"),
        ("Chloé Martin", "ChloeCube"),
        ("Ivan Petrov", "IvanGrozny"),
        ("Olga Smirnova", "OlgaSnow"),
        ("Dmitri Volkov", "VolkovWolf"),
        ("Lena Schmidt", "LenaBlitz"),
        ("Jonas Becker", "JonasJump"),
        ("Mia Fischer", "MiaFuchs"),
        ("Emma Wilson", "EmmaEmber"),
        ("Noah Brown", "NoahNova"),
        ("Olivia Taylor", "LivTheLava"),
        ("Liam Johnson", "LiamLeaps"),
        ("Ava Davies", "AvaAvalanche"),
        ("Ethan Clarke", "EthanEdge"),
        ("Isabela Lima", "IsaDesert"),
        ("Pablo Ruiz", "PabloPixel"),
        ("Chiara Ricci", "ChiaraMyth"),
        ("Théo Bernard", "TheoTempo"),
        ("Katya Ivanova", "KatyaKeeper"),
        ("Felix Wagner", "FelixFrost"),
    ];
}
