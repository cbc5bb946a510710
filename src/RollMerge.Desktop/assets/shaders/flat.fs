#version 330

// Boxes are lit on the CPU, one colour per face, and carry no texture: their colour as it comes.
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    finalColor = fragColor;
}
