in vec4 fragTint;

uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    finalColor = fragTint * colDiffuse;
}
